/// <summary>Every suit upgrade of the resource folder "Upgrades", loaded once, in the resource system's order.</summary>
public class SuitUpgradeDatabase
{
    readonly List<SuitUpgrade> allUpgrades;

    public SuitUpgradeDatabase() => allUpgrades = Resources.LoadAll<SuitUpgrade>(SuitUpgrade.Folder).ToList();

    public IReadOnlyList<SuitUpgrade> AllUpgrades => allUpgrades;
}
