using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;

/// <summary>Names the suit upgrade of a level object; components inside it are given that upgrade.</summary>
public class SuitUpgradeProvider : LoomworkInitializableBehaviour, IPropertySource<SuitUpgrade>
{
    [Authored] public SuitUpgrade? upgrade;

    public SuitUpgrade? Upgrade => upgrade;

    public bool TryGetProperty([MaybeNullWhen(false)] out SuitUpgrade property)
    {
        property = upgrade;
        return property != null;
    }
}
