using Corvid.Loomwork.Util;

/// <summary>
/// One place where an encounter spawns a unit: each time it starts or is enabled it asks the encounter it sits
/// in for a unit of its code. It keeps no reference to the unit. Outside any encounter it spawns nothing.
/// </summary>
public class EnemyEncounterSpawnPoint : LoomworkInitializableBehaviour
{
    [LoomworkInjectOptional] EnemyEncounter? myEncounter = null;

    /// <summary>Spawn points of one encounter with the same code spawn the same unit kind.</summary>
    [Authored] public string unitCodeIdentifier = "A";

    /// <summary>A moving position for the unit to follow (optional).</summary>
    [Authored] public GoodTransform? PositionInput;

    public string UnitCodeIdentifier => unitCodeIdentifier;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (myEncounter.IsAlive()) myEncounter.RegisterSpawn(this);
    }
}
