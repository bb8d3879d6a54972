namespace Corvid.Loomwork.Util;

/// <summary>
/// A contact tracker of the 2D physics world. Solid contacts are recorded from their enter and stay
/// reports, triggers from their enter report only; a contact ends after the first physics step in which
/// the engine says the two colliders no longer touch (judged against the tracker's first collider).
/// </summary>
public abstract class PhysicsZoneHandler2D<T> : PhysicsZoneHandlerBase<Collider2D, Collision2D, T>,
    ICollisionEnter2D, ICollisionStay2D, ITriggerEnter2D
    where T : class
{
    public void OnCollisionEnter2D(Collision2D collision) => Entered(collision.collider, collision);

    public void OnCollisionStay2D(Collision2D collision) => Entered(collision.collider, collision);

    public void OnTriggerEnter2D(Collider2D other) => Entered(other);

    /// <summary>The first property of kind <typeparamref name="T"/> on the collider's own object.</summary>
    protected override T? ObjectForCollider(Collider2D collider) => collider.gameObject.TryGetProperty(out T? found) ? found : null;

    protected override bool ShouldTerminateContact(Collider2D touching, Collider2D? own) =>
        own.IsAlive() && !Physics2D.IsTouching(touching, own);
}
