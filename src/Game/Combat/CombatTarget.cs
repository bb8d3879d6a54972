using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The pooled physical body of a combatant: a kinematic trigger circle on its side's combat-body layer that
/// follows the owner's observable position: at once when the owner jumped further than one physics step
/// can carry it, otherwise through the physics step. It gives weapons the owner's side, positions and hit
/// points. Bodies are claimed by <see cref="Factory.Create"/> and returned by <see cref="EndBody"/>; they
/// are never destroyed while the level lives.
/// </summary>
public class CombatTarget : LoomworkInitializableBehaviour, ITargetable
{
    public const string ParentName = "CombatTargets";
    public const string BodyName = "CombatTarget";
    public const int PrewarmCount = 25;

    Rigidbody2D body = null!;
    CircleCollider2D circle = null!;
    FactionProfile? profile;
    PoolingService pool = null!;
    HPModule? hpModule;
    Transform? interpolatedTransform;
    readonly ObservableWrapperWithDefault<Vector3> position = new(Vector3.Zero);
    readonly Action move;
    bool following;
    bool listening;

    public CombatTarget() => move = Move;

    public virtual FactionProfile Faction => profile!;

    /// <summary>Where the owner is drawn: its own transform, else the followed position.</summary>
    public virtual Vector3 InterpolatedPosition =>
        interpolatedTransform.IsAlive() ? interpolatedTransform.position : position.Current;

    public virtual IObservableValue<Vector3> Position => position;

    public virtual bool TryGetProperty([MaybeNullWhen(false)] out HPModule property)
    {
        property = hpModule;
        return property != null;
    }

    /// <summary>The trigger circle.</summary>
    public CircleCollider2D Circle => circle;

    public Rigidbody2D Body => body;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (following) Move();
        if (listening) return;
        position.OnValueChanged += move;
        listening = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        position.OnValueChanged -= move;
        listening = false;
    }

    /// <summary>Returns the body to its pool; it stops following its owner.</summary>
    public void EndBody()
    {
        pool.Release(this);
        following = false;
        position.Detach();
        interpolatedTransform = null;
        hpModule = null;
    }

    /// <summary>Places the body at the followed position: at once beyond one physics step's travel, else through the step.</summary>
    void Move()
    {
        if (!following || !body.IsAlive()) return;
        Vector3 p = position.Current;
        PhysicsUtility.MoveOrPlace(body, new Vector2(p.X, p.Y));
    }

    void Follow(IObservableValue<Vector3> owner, Transform? ownerTransform, float radius, FactionProfile? faction, HPModule? hitpoints)
    {
        interpolatedTransform = ownerTransform;
        profile = faction;
        hpModule = hitpoints;
        gameObject.layer = LayerOf(faction);
        circle.radius = radius;
        following = true;
        position.UpdateWrappedObservable(owner);
        Move();
    }

    static int LayerOf(FactionProfile? faction)
    {
        if (faction == null)
        {
            Log.Error("CombatTarget: a combat body was made without a faction; it lies on the layer \"Default\".");
            return 0;
        }
        int layer = LayerMask.NameToLayer(faction.CombatTargetLayer);
        if (layer >= 0) return layer;
        Log.Error($"CombatTarget: the faction '{faction.name}' names the combat-body layer \"{faction.CombatTargetLayer}\", which does not exist; the body lies on the layer \"Default\".");
        return 0;
    }

    /// <summary>Makes and pools combat bodies; every body is claimed under the scene object "CombatTargets".</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly Transform parent;
        readonly Func<CombatTarget> make;

        public Factory(IInstantiator instantiator, PoolingService pool)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(pool);
            this.instantiator = instantiator;
            this.pool = pool;
            make = MakeBody;
            pool.Warm(make, PrewarmCount);
            parent = instantiator.CreateEmptyGameObject(ParentName).transform;
        }

        /// <summary>The object under which claimed bodies hang.</summary>
        public Transform Parent => parent;

        /// <summary>A body following <paramref name="position"/> for the owner <paramref name="owner"/>, on its faction's layer.</summary>
        public CombatTarget Create(IObservableValue<Vector3> position, Transform owner, float radius, FactionProfile faction, HPModule hitpoints)
        {
            ArgumentNullException.ThrowIfNull(position);
            CombatTarget target = pool.Claim(make, parent, position.Current);
            target.Follow(position, owner, radius, faction, hitpoints);
            return target;
        }

        CombatTarget MakeBody()
        {
            CombatTarget target = instantiator.InstantiateComponentOnNewGameObject<CombatTarget>(BodyName);
            target.pool = pool;
            target.body = target.gameObject.AddComponent<Rigidbody2D>();
            target.body.bodyType = RigidbodyType2D.Kinematic;
            target.circle = target.gameObject.AddComponent<CircleCollider2D>();
            target.circle.isTrigger = true;
            target.gameObject.InitializeChildren(false);
            return target;
        }
    }
}
