namespace Corvid.Loomwork.UI;

/// <summary>
/// A configuration asset for <see cref="SlidingCanvasScaler"/>: a curve from the screen's physical height in
/// inches to a multiplier of the canvas scale. The default multiplies by 1 everywhere.
/// </summary>
public class ScaleFactorCurve : Asset
{
    [Authored] AnimationCurve scaleFactorByHeightInches = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    public AnimationCurve ScaleFactorByHeightInches
    {
        get => scaleFactorByHeightInches;
        set => scaleFactorByHeightInches = value ?? AnimationCurve.Linear(0f, 1f, 1f, 1f);
    }
}
