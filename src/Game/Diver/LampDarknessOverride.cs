using Corvid.Loomwork.Util.Lenses;

/// <summary>Keeps the level dark while it is enabled, unless a light request lives.</summary>
public class LampDarknessOverride : LampStateOverride
{
    protected override BooleanLens Request(LampManager manager) => manager.RequestDarkOverride();
}
