/*
 * Lets tests observe contact callbacks: all six handlers pass through Note, which appends the kind
 * to Events and then calls OnEvent, so a subscriber already finds the event in the list. An enter
 * additionally stores its collision, normal and relative velocity before that.
 */
namespace Engine.Tests.Physics;

/// <summary>Records every contact callback its object receives.</summary>
public sealed class ContactLog : Behaviour,
    ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public readonly List<string> Events = new();
    public readonly List<Collision2D> Enters = new();
    public Vector2 EnterNormal;
    public Vector2 EnterRelativeVelocity;
    public Action<string, object>? OnEvent;

    /// <summary>
    /// Kinds match by exact name, such as "CollisionEnter"; a misspelt kind simply counts 0.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e == kind);

    void Note(string kind, object arg)
    {
        Events.Add(kind);
        OnEvent?.Invoke(kind, arg);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Enters.Add(collision);
        // A report without contact points leaves the previous normal in place.
        if (collision.contactCount > 0) EnterNormal = collision.GetContact(0).normal;
        EnterRelativeVelocity = collision.relativeVelocity;
        Note("CollisionEnter", collision);
    }

    public void OnCollisionStay2D(Collision2D collision) => Note("CollisionStay", collision);
    public void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision);
    public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    public void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);
}
