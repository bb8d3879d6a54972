public partial class Shockwave
{
    /// <summary>Orders ray hits by distance, nearest first.</summary>
    public sealed class HitComparer : IComparer<RaycastHit2D>
    {
        public int Compare(RaycastHit2D x, RaycastHit2D y) => x.distance.CompareTo(y.distance);
    }
}
