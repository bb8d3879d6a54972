/// <summary>Every suit upgrade of the resource folder "Upgrades", loaded once, in the registry's order.</summary>
public class SuitUpgradeDatabase
{
    readonly SuitUpgrade[] all;

    public SuitUpgradeDatabase() => all = Resources.LoadAll<SuitUpgrade>(SuitUpgrade.ResourceFolder);

    public IReadOnlyList<SuitUpgrade> AllUpgrades => all;
}
