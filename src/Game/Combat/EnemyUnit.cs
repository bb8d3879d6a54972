using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Engine.Injection;

/// <summary>
/// The root of a unit: anything that fights in a level besides the diver, enemies and the diver's light
/// constructs alike (its side is the faction of its own components). A unit is made from its profile's
/// template and pooled per profile; while it is in play its <see cref="IsDestroyed"/> promise is pending, and
/// <see cref="Destroy"/> resolves it, reports the kill and sends the unit back to its pool.
/// <para>
/// <see cref="ParentPosition"/> is the part placed at the spawn position; <see cref="FinalPosition"/> is where
/// the unit ends up (after chasers and other motion between the two) and is the position its combat body follows.
/// </para>
/// </summary>
public class EnemyUnit : LoomworkReinitializableBehaviour, IPropertySource<IObservableValue<Vector3>>
{
    /// <summary>The appearance pulse's colour: white, 0.4 transparent, so sprites swing between opacity 0.6 and 1.</summary>
    public static readonly Color AppearanceColor = new(1f, 1f, 1f, 0.4f);

    PoolingService? pool;
    Deferred? isDestroyed;
    GoodTransform? fallbackPosition;

    /// <summary>The part of the unit placed at the spawn position (optional).</summary>
    [Authored] public GoodTransform? ParentPosition;

    /// <summary>The unit's resulting position, offered as its position property.</summary>
    [Authored] public GoodTransform? FinalPosition;

    [Authored] public SpritePulseController? PulseController;

    [Authored] public ScaleUpOscController? ScaleUpController;

    [LoomworkInjectOptional] ICombatant? combatant = null;
    [LoomworkInject] OrvaneAnalyticsService analytics = null!;
    [LoomworkInject] OrvaneSetting setting = null!;

    /// <summary>The unit's combatant, or none for a unit that does not fight.</summary>
    public ICombatant? Combatant => combatant;

    /// <summary>The pool the unit belongs to; none for a unit placed in a scene by hand.</summary>
    public PoolingService? Pool => pool;

    /// <summary>
    /// Pending while the unit is in play; resolved once when it is destroyed. Callers attach <c>Always</c>
    /// callbacks. (It hides the engine's flag of a destroyed component: <c>IsAlive()</c> still reads that.)
    /// </summary>
    public new IPromise IsDestroyed => isDestroyed ??= new Deferred();

    protected override void Initialized()
    {
        base.Initialized();
        if (gameObject.activeInHierarchy) Reinitialize();
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        if (isDestroyed == null || !isDestroyed.IsPending()) isDestroyed = new Deferred();
        combatant?.Reset();
    }

    /// <summary>
    /// Ends the unit once: reports the kill with the running level, resolves <see cref="IsDestroyed"/>, then
    /// returns the unit to its pool (or takes a hand-placed unit out of play). Nothing when it is not in play.
    /// </summary>
    public void Destroy()
    {
        if (isDestroyed == null || !isDestroyed.IsPending()) return;
        analytics.ReportEnemyKilled(setting.CurrentLevel);
        isDestroyed.Resolve();
        if (pool.IsAlive()) pool.Release(this);
        else gameObject.GameplayDestroy();
    }

    /// <summary>
    /// Places the unit: <see cref="ParentPosition"/> follows <paramref name="position"/> and
    /// <paramref name="rotation"/>, or holds no rotation when none is given. Nothing without a parent position.
    /// </summary>
    public void Appear(IObservable<Vector3> position, IObservable<Quaternion>? rotation)
    {
        if (!ParentPosition.IsAlive()) return;
        ParentPosition.UpdatePosition(position);
        if (rotation != null) ParentPosition.UpdateRotation(rotation);
        else ParentPosition.UpdateRotation(Quaternion.Identity);
    }

    /// <summary>Plays the appearance: the sprite pulse for <paramref name="duration"/> seconds and <paramref name="count"/> pulses, and the scale-up.</summary>
    public void SignalAppearance(float duration, int count)
    {
        if (PulseController.IsAlive()) PulseController.Pulse(AppearanceColor, duration, count);
        if (ScaleUpController.IsAlive()) ScaleUpController.ScaleUp();
    }

    /// <summary>The world position of <see cref="FinalPosition"/>; always given.</summary>
    public virtual bool TryGetProperty([MaybeNullWhen(false)] out IObservableValue<Vector3> property)
    {
        property = PositionSource.WorldPosition;
        return true;
    }

    /// <summary><see cref="FinalPosition"/>, or (logged once) a position of the unit's own object when the template names none.</summary>
    GoodTransform PositionSource
    {
        get
        {
            if (FinalPosition.IsAlive()) return FinalPosition;
            if (fallbackPosition == null)
            {
                Log.Error($"EnemyUnit '{name}' has no final position; it is placed where its own object stands.");
                fallbackPosition = gameObject.GetComponent<GoodTransform>() ?? gameObject.AddComponent<GoodTransform>();
            }
            return fallbackPosition;
        }
    }

    /// <summary>Makes and places the units of one profile, from a pool of their own.</summary>
    public class Factory
    {
        readonly EnemyUnitProfile profile;
        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly Func<EnemyUnit> make;
        bool templateFaultLogged;

        public Factory(PoolingService pool, EnemyUnitProfile profile, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(profile);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.profile = profile;
            this.instantiator = instantiator;
            make = MakeUnit;
            pool.Warm(make, profile.NumPooledInstances);
        }

        public EnemyUnitProfile Profile => profile;

        public PoolingService Pool => pool;

        /// <summary>
        /// A unit of the profile in play at the scene root: claimed at the current value of
        /// <paramref name="position"/>, turned to <paramref name="rotation"/> (no rotation when none is given)
        /// and placed to follow both.
        /// </summary>
        public EnemyUnit Create(IObservable<Vector3> position, IObservable<Quaternion>? rotation)
        {
            ArgumentNullException.ThrowIfNull(position);
            position.TryGetCurrentValue(out Vector3 at);
            EnemyUnit unit = pool.Claim(make, at);
            Quaternion turn = Quaternion.Identity;
            if (rotation != null && rotation.TryGetCurrentValue(out Quaternion r)) turn = r;
            unit.transform.rotation = turn;
            unit.Appear(position, rotation);
            return unit;
        }

        /// <summary>A new unit from the template, injected, switched off, given its pool and initialized throughout.</summary>
        EnemyUnit MakeUnit()
        {
            EnemyUnit? unit = null;
            if (profile.unitPrefab.IsAlive())
            {
                GameObject go = instantiator.InstantiateTemplate(profile.unitPrefab);
                unit = go.GetComponent<EnemyUnit>();
                if (unit == null)
                {
                    LogTemplateFault($"the template of unit profile '{profile.name}' has no EnemyUnit on its root; one is added.");
                    unit = instantiator.InstantiateComponent<EnemyUnit>(go);
                }
            }
            else
            {
                LogTemplateFault($"the unit profile '{profile.name}' has no template; its units are empty.");
                unit = instantiator.InstantiateComponent<EnemyUnit>(instantiator.CreateEmptyGameObject(profile.name));
            }
            unit.gameObject.SetActive(false);
            unit.pool = pool;
            unit.gameObject.InitializeChildren(true);
            return unit;
        }

        void LogTemplateFault(string message)
        {
            if (templateFaultLogged) return;
            templateFaultLogged = true;
            Log.Error("EnemyUnit.Factory: " + message);
        }
    }
}
