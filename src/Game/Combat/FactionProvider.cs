using Corvid.Loomwork.Util;

/// <summary>Gives a unit, the diver or a weapon its side.</summary>
public class FactionProvider : LoomworkInitializableBehaviour, IFactionProvider
{
    [Authored] public FactionProfile faction = null!;

    public FactionProfile Faction => faction;
}
