using Corvid.Loomwork.Util;

/// <summary>
/// Keeps one unit of its profile: it spawns the unit when it starts and on every later enable (with
/// <see cref="SpawnOnInitialize"/>), and <see cref="SpawnOrRespawnUnit"/> makes a new unit only once the
/// current one is destroyed; while it lives, the unit is refreshed in place (full hit points) instead. The
/// unit stands at the spawner, or follows <see cref="PositionInput"/> when that is set.
/// </summary>
public class EnemyUnitSpawner : LoomworkInitializableBehaviour
{
    [LoomworkInject] EnemyUnitFactoryService enemyUnitFactoryService = null!;

    /// <summary>Spawn when first started and on every later enable.</summary>
    [Authored] public bool SpawnOnInitialize = true;

    /// <summary>The unit to spawn.</summary>
    [Authored] public EnemyUnitProfile? profile;

    /// <summary>A moving spawn position to follow (optional).</summary>
    [Authored] public GoodTransform? PositionInput;

    EnemyUnit? currentUnit;
    EnemyUnit.Factory? factory;
    readonly Action takeDamage;

    /// <summary>Fired on every spawn or respawn (no payload).</summary>
    [Authored] public BaseDispatcher? OnSpawn;

    /// <summary>Fired when the current unit is destroyed.</summary>
    [Authored] public BaseDispatcher? OnDestroyed;

    /// <summary>Fired when the current unit's combatant takes damage.</summary>
    [Authored] public BaseDispatcher? OnTakeDamage;

    public EnemyUnitSpawner() => takeDamage = OnUnitTookDamage;

    /// <summary>The unit spawned last, until it is destroyed.</summary>
    public EnemyUnit? CurrentUnit => currentUnit;

    protected override void Initialized()
    {
        base.Initialized();
        if (profile != null) factory = enemyUnitFactoryService.GetFactoryForProfile(profile);
        else Log.Error($"EnemyUnitSpawner '{name}' has no unit profile; it spawns nothing.");
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (SpawnOnInitialize) SpawnOrRespawnUnit();
    }

    /// <summary>Spawns, or refreshes the living current unit; fires <see cref="OnSpawn"/> and returns the current unit.</summary>
    public EnemyUnit? SpawnOrRespawnUnit()
    {
        Initialize();
        if (currentUnit != null && currentUnit.IsDestroyed.IsPending())
        {
            currentUnit.Reinitialize();
        }
        else if (factory != null)
        {
            EnemyUnit unit = PositionInput.IsAlive()
                ? factory.Create(PositionInput.WorldPosition, PositionInput.WorldRotation)
                : factory.Create(new ObservableStruct<Vector3>(transform.position), new ObservableStruct<Quaternion>(transform.rotation));
            currentUnit = unit;
            ICombatant? combatant = unit.Combatant;
            if (combatant != null) combatant.OnTakeDamage += takeDamage;
            unit.IsDestroyed.Always(() => OnUnitDestroyed(unit));
        }
        if (OnSpawn.IsAlive()) OnSpawn.Dispatch();
        return currentUnit;
    }

    /// <summary>The message form of <see cref="SpawnOrRespawnUnit"/>, for animation events and messages.</summary>
    public void SpawnOrRespawnUnitMessage() => SpawnOrRespawnUnit();

    void OnUnitDestroyed(EnemyUnit unit)
    {
        if (OnDestroyed.IsAlive()) OnDestroyed.Dispatch();
        ICombatant? combatant = unit.Combatant;
        if (combatant != null) combatant.OnTakeDamage -= takeDamage;
        currentUnit = null;
    }

    void OnUnitTookDamage()
    {
        if (OnTakeDamage.IsAlive()) OnTakeDamage.Dispatch();
    }
}
