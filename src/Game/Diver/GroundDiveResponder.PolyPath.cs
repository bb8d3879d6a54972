public partial class GroundDiveResponder
{
    /// <summary>One path of the ground's outline: its points in world space and the length from the first to the last.</summary>
    public readonly struct PolyPath
    {
        public PolyPath(float totalLength, Vector2[] points)
        {
            TotalLength = totalLength;
            Points = points;
        }

        /// <summary>The sum of the segments from each point to the next, without the closing one.</summary>
        public float TotalLength { get; }

        public Vector2[] Points { get; }
    }
}
