using Corvid.Loomwork.Util.Lenses;

/// <summary>A request to keep the loading screen up; it may say how far the loading has come.</summary>
public class LoadingScreenLens : Lens
{
    /// <summary>How much is loaded (0 to 1), when the holder knows; nothing in the game sets it yet.</summary>
    public float? LoadedPercent { get; set; }
}
