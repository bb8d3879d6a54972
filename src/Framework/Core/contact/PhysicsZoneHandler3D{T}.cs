namespace Corvid.Loomwork.Util;

/// <summary>
/// A contact tracker of the 3D physics world: enter and stay reports record, exit reports end a contact
/// after the physics step. Each enter or stay report also wakes the other collider's body, so that a
/// resting body keeps reporting.
/// </summary>
public abstract class PhysicsZoneHandler3D<T> : PhysicsZoneHandlerBase<Collider, Collision, T>,
    ICollisionEnter, ICollisionStay, ICollisionExit, ITriggerEnter, ITriggerStay, ITriggerExit
    where T : class
{
    public void OnCollisionEnter(Collision collision) => Record(collision.collider, collision, collision.rigidbody);

    public void OnCollisionStay(Collision collision) => Record(collision.collider, collision, collision.rigidbody);

    public void OnCollisionExit(Collision collision) => Exited(collision.collider);

    public void OnTriggerEnter(Collider other) => Record(other, null, other.attachedRigidbody);

    public void OnTriggerStay(Collider other) => Record(other, null, other.attachedRigidbody);

    public void OnTriggerExit(Collider other) => Exited(other);

    /// <summary>The first property of kind <typeparamref name="T"/> on the collider's own object.</summary>
    protected override T? ObjectForCollider(Collider collider) => collider.gameObject.TryGetProperty(out T? found) ? found : null;

    void Record(Collider other, Collision? collision, Rigidbody? body)
    {
        Entered(other, collision);
        if (!body.IsAlive()) return;
        body.WakeUp();
        body.AddForce(Vector3.Zero, ForceMode.VelocityChange);
    }
}
