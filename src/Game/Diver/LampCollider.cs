using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The physical circle of a light request: a trigger circle on the layer "Lamp" with a body that ignores
/// gravity, which the lamp sensors of illuminators feel. Colliders are pooled: <see cref="Factory.Create"/>
/// claims one for a request and <see cref="Finish"/> gives it back when the request ends.
/// </summary>
public class LampCollider : LoomworkInitializableBehaviour
{
    public const string ObjectName = "LampCollider";
    public const string LayerName = GameLayers.Lamp;

    PoolingService pool = null!;
    CircleCollider2D circleCollider = null!;
    Rigidbody2D circleBody = null!;

    public CircleCollider2D Circle => circleCollider;

    public Rigidbody2D Body => circleBody;

    /// <summary>
    /// Takes the circle to <paramref name="position"/>: by a physics move when the way there is shorter than the
    /// physics engine's maximum translation speed, otherwise placed there at once; sets the radius when it differs.
    /// </summary>
    public void Configure(Vector3 position, float radius)
    {
        Vector2 to = position.XY();
        if (Vector2.Distance(circleBody.position, to) < Physics2D.maxTranslationSpeed) circleBody.MovePosition(to);
        else transform.position = position;
        if (circleCollider.radius != radius) circleCollider.radius = radius;
    }

    /// <summary>Returns the collider to its pool.</summary>
    public void Finish() => pool.Release(this);

    /// <summary>Makes and pools lamp colliders; 5 are made in advance.</summary>
    public class Factory : IFactory<Transform, Vector3, float, LampCollider>
    {
        public const int PrewarmCount = 5;

        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly Func<LampCollider> make;
        readonly int layer;

        public Factory(IInstantiator instantiator, PoolingService pool)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(pool);
            this.instantiator = instantiator;
            this.pool = pool;
            layer = LampLayer.Find(LayerName, "lamp colliders lie on \"Default\" and light no illuminator");
            make = Instantiate;
            pool.Warm(make, PrewarmCount);
        }

        /// <summary>A collider claimed under <paramref name="parent"/> at <paramref name="position"/>, of radius <paramref name="radius"/>.</summary>
        public LampCollider Create(Transform parent, Vector3 position, float radius)
        {
            LampCollider collider = pool.Claim(make, parent, position);
            collider.Configure(position, radius);
            return collider;
        }

        /// <summary>A new collider object "LampCollider" on the layer "Lamp": the component, a trigger circle and a gravity-free body.</summary>
        public LampCollider Instantiate()
        {
            LampCollider collider = instantiator.InstantiateComponentOnNewGameObject<LampCollider>(ObjectName);
            collider.gameObject.layer = layer;
            collider.pool = pool;
            collider.circleCollider = collider.gameObject.AddComponent<CircleCollider2D>();
            collider.circleCollider.isTrigger = true;
            collider.circleBody = collider.gameObject.AddComponent<Rigidbody2D>();
            collider.circleBody.gravityScale = 0f;
            return collider;
        }
    }
}
