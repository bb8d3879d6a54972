public partial class Shockwave
{
    /// <summary>A target a wave meets, and the fraction of that wave's length at which it meets it.</summary>
    public readonly record struct ShockwaveHit(IShockwaveTarget Target, float T);
}
