using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Engine;

/// <summary>
/// Two colliders that touch, with the per-side collision reports and the event due after the step.
/// <see cref="A"/> is the collider with the lower id. Pairs are pooled by the world.
/// </summary>
internal sealed class ContactPair2D
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public long Key;
    public bool IsTrigger;
    public bool Entered;
    public bool Ended;
    public ContactDue Pending;
    public bool PointsStale;

    /// <summary>The library's touching contacts between the two colliders (several for chains and polygon pieces).</summary>
    public readonly List<Contact> Contacts = new(2);
    public readonly Collision2D ForA = new();
    public readonly Collision2D ForB = new();

    public void Reset(Collider2D a, Collider2D b, long key, bool trigger)
    {
        A = a;
        B = b;
        BodyA = a.attached;
        BodyB = b.attached;
        Key = key;
        IsTrigger = trigger;
        Entered = false;
        Ended = false;
        Pending = ContactDue.None;
        PointsStale = true;
        Contacts.Clear();
        ForA.ClearContacts();
        ForB.ClearContacts();
    }

    public bool Involves(Collider2D c) => A == c || B == c;

    public Collider2D Other(Collider2D c) => A == c ? B : A;
}
