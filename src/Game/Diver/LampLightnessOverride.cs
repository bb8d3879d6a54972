using Corvid.Loomwork.Util.Lenses;

/// <summary>Keeps the level from being dark while it is enabled.</summary>
public class LampLightnessOverride : LampStateOverride
{
    protected override BooleanLens Request(LampManager manager) => manager.RequestLightOverride();
}
