using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that spawns one unit of <see cref="UnitList"/> where it stands (the position is fixed
/// at the dispatch, not followed), picked by a draw that repeats per responder and leaves the global random
/// sequence as it was; with <see cref="SignalAppearance"/> the unit plays its appearance. An empty or missing
/// list spawns nothing, but the seed still moves on.
/// </summary>
public class OnActionSpawnUnitFromList : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public UnitList? UnitList;

    [LoomworkInject] EnemyUnitFactoryService unitFactoryService = null!;

    [Authored] public bool SignalAppearance = true;

    /// <summary>Seconds.</summary>
    [Authored] public float signalDuration = 1.5f;

    [Authored] public int signalNum = 3;

    /// <summary>The seed of the next dispatch.</summary>
    internal int cachedNumber;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        cachedNumber = SeededDraw.NewSeed();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        // The unit is made inside the seeded section too, so the draws of its making (springs, timers) repeat
        // per dispatch and leave the game's sequence alone.
        using (SeededDraw.Begin(ref cachedNumber))
        {
            List<EnemyUnitProfile>? enemies = UnitList != null ? UnitList.Enemies : null;
            if (enemies == null || enemies.Count == 0) return;
            EnemyUnitProfile profile = enemies[Random.Range(0, enemies.Count)];
            if (profile == null || !ResponderSetup.Has(this, unitFactoryService, nameof(unitFactoryService))) return;
            EnemyUnit unit = unitFactoryService.GetFactoryForProfile(profile).Create(new ObservableStruct<Vector3>(transform.position), null);
            if (SignalAppearance) unit.SignalAppearance(signalDuration, signalNum);
        }
    }
}
