using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Engine;

/// <summary>
/// Two 2D colliders that touch, with the per-side collision reports. <see cref="A"/> is the collider with
/// the lower id.
/// </summary>
internal sealed class ContactPair2D : ContactLedger<ContactPair2D>.Pair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public bool PointsStale;

    /// <summary>The library's touching contacts between the two colliders (several for chains and polygon pieces).</summary>
    public readonly List<Contact> Contacts = new(2);

    /// <summary>The world's own touching trigger contacts between the two (a trigger pair has no library contacts).</summary>
    public readonly List<TriggerContact2D> TriggerContacts = new(2);
    public readonly Collision2D ForA = new();
    public readonly Collision2D ForB = new();

    public void Attach(Collider2D a, Collider2D b)
    {
        A = a;
        B = b;
        BodyA = a.physics.Attached;
        BodyB = b.physics.Attached;
        PointsStale = true;
        Contacts.Clear();
        TriggerContacts.Clear();
        // Named at once: a report can be due (an exit) before the pair's points were ever filled in.
        ForA.Begin(a, b, Vector2.Zero);
        ForB.Begin(b, a, Vector2.Zero);
        a.physics.PairCount++;
        b.physics.PairCount++;
    }

    public override bool Involves(object collider) => A == collider || B == collider;

    public Collider2D Other(Collider2D c) => A == c ? B : A;

    public override void Released()
    {
        A.physics.PairCount--;
        B.physics.PairCount--;
        Contacts.Clear();
        TriggerContacts.Clear();
        ForA.ClearContacts();
        ForB.ClearContacts();
    }

    public override void Pooled()
    {
        A = B = null!;
        BodyA = BodyB = null;
        ForA.Forget();
        ForB.Forget();
    }
}
