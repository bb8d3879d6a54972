using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of the 2D colliders. A collider attaches to the nearest <see cref="Rigidbody2D"/> on its object or
/// up its hierarchy and moves with it; without one it is static and follows its own transform. Shapes live
/// in the world while the collider is enabled on an active object; changes made inside contact callbacks
/// take effect when the physics step's callbacks are over.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [Authored] bool trigger;
    [Authored] Vector2 offsetValue;
    [Authored] PhysicsMaterial2D? material;
    [Authored] float densityValue = 1f;

    /// <summary>The world's record of this collider (its fixtures, the body carrying them, pairs, query stamps).</summary>
    internal readonly PhysicsWorld2D.ColliderRecord physics = new();

    /// <summary>Whether the collider only senses overlaps (trigger callbacks) instead of colliding.</summary>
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

    /// <summary>The shape's offset from the object's origin, in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue == value) return;
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The collider's own surface; null uses the attached body's material, then the defaults.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            ShapeChanged();
        }
    }

    /// <summary>Density used for the body's mass when the body computes its mass from its colliders.</summary>
    public float density
    {
        get => densityValue;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : 0f;
            if (densityValue == v) return;
            densityValue = v;
            ShapeChanged();
        }
    }

    /// <summary>The friction in use (own material, else the body's, else the default 0.4).</summary>
    public float friction => EffectiveMaterial()?.friction ?? 0.4f;

    /// <summary>The bounciness in use (own material, else the body's, else 0).</summary>
    public float bounciness => EffectiveMaterial()?.bounciness ?? 0f;

    /// <summary>The body this collider is attached to, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            physics.World?.Sync();
            if (physics.World != null && physics.InWorld && !physics.InDirtyList) return physics.Attached;
            return FindBody();
        }
    }

    /// <summary>The number of convex pieces (or edge chains) the collider has in the world.</summary>
    public int shapeCount
    {
        get
        {
            physics.World?.Sync();
            return physics.Fixtures.Count;
        }
    }

    /// <summary>The world-space bounding box of the collider's shapes (empty at the object's position when it has none).</summary>
    public Rect bounds => PhysicsWorld2D.Require().Queries.BoundsOf(this);

    /// <summary>Whether this collider touches the other one (as of the latest physics step).</summary>
    public bool IsTouching(Collider2D other) => Physics2D.IsTouching(this, other);

    /// <summary>Whether this collider touches any collider on the given layers (as of the latest physics step).</summary>
    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers) => PhysicsWorld2D.Require().Contacts.IsTouchingLayers(this, layerMask);

    /// <summary>Whether the world point lies inside one of the collider's shapes (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point) => PhysicsWorld2D.Require().Queries.ColliderContainsPoint(this, point);

    /// <summary>The closest points between this collider and another.</summary>
    public ColliderDistance2D Distance(Collider2D other) => Physics2D.Distance(this, other);

    internal PhysicsMaterial2D? EffectiveMaterial() => material ?? physics.Attached?.sharedMaterial ?? FindBody()?.sharedMaterial;

    /// <summary>The nearest live body on this object or up the hierarchy.</summary>
    internal Rigidbody2D? FindBody() => OwnerOrNull?.GetComponentInParent<Rigidbody2D>(includeInactive: true);

    /// <summary>Appends the collider's shapes, mapped into the carrying body's frame by <paramref name="toFrame"/>.</summary>
    internal abstract void BuildShapes(in Affine2 toFrame, List<Shape> shapes);

    /// <summary>Called by subclasses when their geometry changed.</summary>
    private protected void ShapeChanged()
    {
        physics.ShapeDirty = true;
        if (physics.World != null) physics.World.MarkDirty(this);
    }

    protected override void OnEnable() => PhysicsWorld2D.Require().MarkDirty(this);

    protected override void OnDisable() => PhysicsWorld2D.Current?.MarkOutOfPlay(this);

    protected override void OnDestroy() => PhysicsWorld2D.Current?.MarkDirty(this);
}
