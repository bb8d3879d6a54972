using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;
using Engine.Splines;

/// <summary>
/// A trigger area that acts on every 2D rigid body touching it, once per body at every physics step
/// (a body touching through several colliders counts once). The zone adds its own contact listener to its
/// object when it is created; the object needs a trigger collider for the listener to hear. The collections
/// of a step are made once and reused, so a step allocates nothing.
/// </summary>
public abstract class PhysicsZone : Behaviour, IFixedUpdate
{
    /// <summary>The contact listener that tells which colliders touch the zone.</summary>
    public PhysicsContactListener2D? ZoneHandler;

    readonly List<Collider2D> touchingCache = new();
    readonly HashSet<Rigidbody2D> bodies = new();

    protected override void Awake()
    {
        base.Awake();
        ZoneHandler = gameObject.AddComponent<PhysicsContactListener2D>();
    }

    public void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (!ZoneHandler.IsAlive() || !CanAct(step)) return;

        bodies.Clear();
        ZoneHandler.ListPlayersTouching(touchingCache);
        for (int i = touchingCache.Count - 1; i >= 0; i--)
        {
            Rigidbody2D? body = touchingCache[i].attachedRigidbody;
            if (body != null) bodies.Add(body);
        }
        foreach (Rigidbody2D body in bodies) Act(body, step);
    }

    /// <summary>
    /// Whether the zone acts at this step. Zones that turn velocities into forces divide by the step, so by
    /// default nothing happens while it is 0 (the game is paused).
    /// </summary>
    protected virtual bool CanAct(float step) => step > 0f;

    /// <summary>Acts on one touching body; <paramref name="step"/> is the fixed step length in seconds.</summary>
    protected abstract void Act(Rigidbody2D body, float step);

    /// <summary>Whether <paramref name="spline"/> can be asked: it exists, and has been refreshed (now if it was not yet).</summary>
    protected static bool Ready([NotNullWhen(true)] SplineBase? spline)
    {
        if (!spline.IsAlive()) return false;
        if (!spline.IsInitialized) spline.Refresh();
        return true;
    }

    /// <summary>The spline's unit direction of travel at <paramref name="t"/>, in its own axes.</summary>
    protected static Vector2 TangentAt(SplineBase spline, float t) => spline.GetTangentFast(t).XY().Normalized();
}
