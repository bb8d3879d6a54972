using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A spot that the diver's light reaches out to: while this component is enabled it claims a pooled illuminator
/// at its position (or its <see cref="PositionSource"/>'s) of <see cref="Radius"/>. The illuminator's lamp sensor
/// switches on a light request of that size while a lamp collider touches it, so the light grows to take the
/// spot in, and off again when the collider leaves.
/// </summary>
public class IlluminateWithinRadius : LoomworkInitializableBehaviour
{
    /// <summary>The position to light; optional (the object's position at enable time without one).</summary>
    [Authored] public GoodTransform? PositionSource;

    [Authored] public float Radius;

    [LoomworkInject] Pool p = null!;

    LampOverride? ovr;

    /// <summary>The claimed illuminator's lamp override; none while idle.</summary>
    public LampOverride? Illuminator => ovr;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (ovr != null) return;
        IObservable<Vector3> position = PositionSource.IsAlive() ? PositionSource.WorldPosition : new ObservableStruct<Vector3>(transform.position);
        ovr = p.Claim(position, Radius);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted || ovr == null) return;
        ovr.enabled = false;
        p.Release(ovr);
        ovr = null;
    }

    /// <summary>
    /// The pooled illuminators: 25 made in advance; claimed ones hang under the scene object "Illuminators". Each
    /// is an object "Illuminator" on the layer "LampSensor" with a disabled <see cref="LampOverride"/>, a trigger
    /// circle, a gravity-free body kept at the claimed position, a <see cref="LampContactListener"/> and an
    /// <see cref="EnableComponentOnAction"/> that switches the override on while a lamp collider touches it.
    /// </summary>
    public class Pool
    {
        public const int PrewarmCount = 25;
        public const string ParentName = "Illuminators";
        public const string ObjectName = "Illuminator";
        public const string LayerName = GameLayers.LampSensor;

        readonly PoolingService svc;
        readonly IInstantiator instantiator;
        readonly Func<LampOverride> make;
        readonly int layer;

        public Pool(PoolingService svc, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(svc);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.svc = svc;
            this.instantiator = instantiator;
            layer = LampLayer.Find(LayerName, "illuminators lie on \"Default\" and no lamp collider lights them");
            make = Instantiate;
            svc.Warm(make, PrewarmCount);
            Parent = instantiator.CreateEmptyGameObject(ParentName);
        }

        /// <summary>The scene object under which claimed illuminators hang.</summary>
        public GameObject Parent { get; }

        /// <summary>
        /// An illuminator at <paramref name="position"/>'s current value whose override and body follow that
        /// position, with a request radius and trigger radius of <paramref name="radius"/>; it stays dark until a
        /// lamp collider touches it.
        /// </summary>
        public LampOverride Claim(IObservable<Vector3> position, float radius)
        {
            ArgumentNullException.ThrowIfNull(position);
            position.TryGetCurrentValue(out Vector3 at);
            LampOverride ovr = svc.Claim(make, Parent.transform, at);
            ovr.UpdatePosition(position);
            ovr.GetComponent<PositionObserver>()?.UpdatePosition(position);
            ovr.Radius = radius;
            CircleCollider2D? circle = ovr.GetComponent<CircleCollider2D>();
            if (circle != null) circle.radius = radius;
            return ovr;
        }

        /// <summary>Switches the illuminator's override off, stops it following anything and returns it to the pool.</summary>
        public void Release(LampOverride ovr)
        {
            if (!ovr.IsAlive()) return;
            ovr.enabled = false;
            ovr.UpdatePosition(null);
            svc.Release(ovr);
        }

        /// <summary>Builds one illuminator (see <see cref="Pool"/>); its override starts disabled and every part is initialized.</summary>
        public LampOverride Instantiate()
        {
            GameObject go = instantiator.CreateEmptyGameObject(ObjectName);
            LampOverride ovr = instantiator.InstantiateComponent<LampOverride>(go);
            go.layer = layer;
            CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
            circle.isTrigger = true;
            Rigidbody2D body = go.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Dynamic;
            body.gravityScale = 0f;
            go.AddComponent<PositionObserver>();
            LampContactListener listener = go.AddComponent<LampContactListener>();
            EnableComponentOnAction enable = go.AddComponent<EnableComponentOnAction>();
            enable.Component = ovr;
            enable.RevertOnExit = true;
            // The dispatcher's responders are the responder components beside it when it is injected.
            listener.Dispatcher = instantiator.InstantiateComponent<BaseDispatcher>(go);
            ovr.enabled = false;
            go.InitializeChildren(false);
            return ovr;
        }
    }
}
