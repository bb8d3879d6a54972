/// <summary>
/// A drop table: the pickups it drops (each template's root carries a <see cref="Loot"/>), how many per claim, how
/// healing pickups are weighed against the player's potential health fraction, and the levels it serves. The
/// default one is at <see cref="DefaultPath"/>.
/// </summary>
public class LootList : Asset
{
    public const string Folder = "LootLists";
    public const string DefaultPath = Folder + "/Default";

    [Authored] public List<GameObject> LootPrefabs = new();

    /// <summary>Fewest pickups per claim.</summary>
    [Authored] public int MinNumberToSpawn = 1;

    /// <summary>Most pickups per claim (inclusive).</summary>
    [Authored] public int MaxNumberToSpawn = 3;

    /// <summary>Not read.</summary>
    [Authored] public float MinTimeBetweenSpawns;

    /// <summary>The weight of each healing pickup by the player's potential health fraction; constant 1 by default.</summary>
    [Authored] public AnimationCurve HealthChanceByHealthPercent = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>The levels on which this list may be chosen.</summary>
    [Authored] public List<OrvaneLevel> ValidOnLevels = new();
}
