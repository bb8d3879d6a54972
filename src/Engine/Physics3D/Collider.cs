namespace Engine;

/// <summary>
/// Base of the 3D colliders of the 3D stand-in world: overlap zones with enter, stay and exit callbacks,
/// no dynamics. A pair where either collider is a trigger reports trigger callbacks, two solid colliders
/// report collision callbacks. Layers follow the same collision matrix as the 2D world.
/// </summary>
public abstract class Collider : Behaviour
{
    static int nextId;

    [Authored] bool trigger;

    internal readonly int physicsId = Interlocked.Increment(ref nextId);
    internal PhysicsWorld3D? world;
    internal bool inWorld;
    internal bool inDirtyList;

    /// <summary>Went out of play while in the world, since the world last synced it (see <see cref="PhysicsWorld3D.MarkOutOfPlay"/>).</summary>
    internal bool wentOut;
    internal bool shapeDirty = true;
    internal int recordedVersion = -1;
    internal int pairCount;
    internal Vector3 boundsMin, boundsMax;

    /// <summary>The attached body as of the current step (looked up once per step).</summary>
    internal Rigidbody? stepBody;

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The nearest 3D body on this object or up the hierarchy, or null.</summary>
    public Rigidbody? attachedRigidbody => OwnerOrNull?.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Whether the collider overlapped the other one in the latest physics step.</summary>
    public bool IsTouching(Collider other) => PhysicsWorld3D.Require().IsTouching(this, other);

    internal abstract Shape3D.Kind Kind { get; }

    /// <summary>Recomputes the world-space shape and its bounds from the transform.</summary>
    internal abstract void UpdateWorldShape();

    private protected void ShapeChanged()
    {
        shapeDirty = true;
        world?.MarkDirty(this);
    }

    protected override void OnEnable() => PhysicsWorld3D.Require().MarkDirty(this);

    protected override void OnDisable() => PhysicsWorld3D.Current?.MarkOutOfPlay(this);

    protected override void OnDestroy() => PhysicsWorld3D.Current?.MarkDirty(this);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
