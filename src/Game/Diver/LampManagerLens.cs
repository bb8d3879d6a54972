using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// One light request of the <see cref="LampManager"/>: a circle (<see cref="Position"/>, <see cref="Radius"/>)
/// in the priority layer <see cref="Priority"/>, optionally with a lamp collider that follows it so that lamp
/// sensors feel the light. The requester moves or resizes it with <see cref="Update"/> and finishes it to
/// withdraw; finishing gives its collider back to the pool.
/// </summary>
public class LampManagerLens : Lens
{
    /// <summary>The manager that made the request.</summary>
    public LampManager? manager;

    /// <summary>The request's lamp collider; none unless one was asked for, and none once the request is finished.</summary>
    public LampCollider? collider;

    /// <summary>The priority layer: the highest layer with live requests shapes the light.</summary>
    public int Priority { get; set; }

    public Vector3 Position { get; set; }

    public float Radius { get; set; }

    /// <summary>
    /// Moves and resizes the request. Nothing happens when the position is the same within the engine's vector
    /// tolerance and the radius is the same, or when the request is finished; otherwise the collider follows and
    /// the manager recomputes the light of the request's layer.
    /// </summary>
    public void Update(Vector3 position, float radius)
    {
        if (IsFinished) return;
        if (Position.Approximately(position) && Radius == radius) return;
        Position = position;
        Radius = radius;
        if (collider.IsAlive()) collider.Configure(position, radius);
        manager?.Modified(Priority);
    }

    /// <summary>Gives the collider back to its pool; the request no longer has one.</summary>
    internal void ReleaseCollider()
    {
        LampCollider? c = collider;
        collider = null;
        if (c.IsAlive()) c.Finish();
    }
}
