namespace Corvid.Loomwork.Util;

/// <summary>
/// The base of the contact-driven listener components: at initialization it adds a
/// <see cref="PhysicsContactListener2D"/> to its object, once, and while enabled it hears of every collider
/// that begins to touch that object.
/// </summary>
public abstract class ContactListenerBehaviour : LoomworkInitializableBehaviour
{
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, Collider2D>.PhysicsZoneEventHandler onEntered;
    PhysicsContactListener2D? contactListener;

    protected ContactListenerBehaviour() => onEntered = ContactBegan;

    /// <summary>The tracker this component listens to, once initialized.</summary>
    public PhysicsContactListener2D? ContactListener => contactListener;

    protected override void Initialized()
    {
        base.Initialized();
        contactListener = gameObject.AddComponent<PhysicsContactListener2D>();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (contactListener.IsAlive()) contactListener.OnPlayerEnteredZone += onEntered;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (HasStarted && contactListener != null) contactListener.OnPlayerEnteredZone -= onEntered;
    }

    /// <summary>A collider began to touch the object.</summary>
    protected abstract void ContactBegan(PhysicsZoneHandlerEventInfo<Collider2D> info);
}
