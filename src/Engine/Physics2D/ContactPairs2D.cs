using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Engine;

/// <summary>
/// The touching pairs of 2D colliders, one per pair however many pieces touch: made and stirred from the library's
/// contacts as they begin and end (and from the trigger contacts the world keeps itself), swept after each step (a
/// pair whose contacts all ended ends; the others get their reports' points when somebody can hear of them), and
/// delivered after it through <see cref="ContactCallbacks2D"/>. The pairs are kept in a <see cref="ContactLedger{TPair}"/>,
/// which passes quiet pairs by.
/// </summary>
internal sealed class ContactPairs2D
{
    readonly PhysicsWorld2D world;
    readonly ContactLedger<ContactPair2D> ledger = new();
    readonly Func<ContactPair2D, bool> refreshPair;
    readonly Action<ContactPair2D, ContactDue> deliverPair;
    readonly Action applyChanges;

    public ContactPairs2D(PhysicsWorld2D world)
    {
        this.world = world;
        refreshPair = Refresh;
        deliverPair = ContactCallbacks2D.DeliverPair;
        applyChanges = world.Components.Sync;
    }

    /// <summary>True while contact callbacks run: world changes wait until they are over.</summary>
    public bool Delivering => ledger.Delivering;

    static long PairKey(Collider2D a, Collider2D b) => ((long)a.physics.Id << 32) | (uint)b.physics.Id;

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        world.Components.Sync();
        if (a == b) return false;
        return ledger.Contains(a.physics.Id < b.physics.Id ? PairKey(a, b) : PairKey(b, a));
    }

    public bool IsTouchingLayers(Collider2D c, int layerMask)
    {
        world.Components.Sync();
        if (c.physics.PairCount == 0) return false;
        List<ContactPair2D> live = ledger.Live;
        for (int i = 0; i < live.Count; i++)
        {
            ContactPair2D p = live[i];
            if (p.Ended || !p.Involves(c)) continue;
            GameObject? other = p.Other(c).OwnerOrNull;
            if (other != null && (layerMask & (1 << other.layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>Ends every pair of the collider now; the exits are delivered after the next physics step.</summary>
    public void EndPairs(Collider2D c)
    {
        if (c.physics.PairCount > 0) ledger.EndAllOf(c);
    }

    /// <summary>Wakes the bodies touching a collider whose shapes are about to change or go.</summary>
    public void WakeTouching(Collider2D c)
    {
        if (c.physics.PairCount == 0) return;
        List<ContactPair2D> live = ledger.Live;
        for (int i = 0; i < live.Count; i++)
        {
            ContactPair2D p = live[i];
            if (p.Ended || !p.Involves(c)) continue;
            Rigidbody2D? rb = p.Other(c).physics.Attached;
            if (rb?.physics.Body != null && rb.physics.InWorld && rb.bodyType != RigidbodyType2D.Static) rb.physics.Body.Awake = true;
        }
    }

    /// <summary>Something quiet pairs depend on changed (a body woke): the next sweep looks at every pair again.</summary>
    public void WakeQuiet() => ledger.WakeQuiet();

    /// <summary>Forgets every pair (the world shuts down).</summary>
    public void Clear() => ledger.Clear();

    ContactPair2D PairFor(Collider2D x, Collider2D y)
    {
        Collider2D a = x.physics.Id < y.physics.Id ? x : y;
        Collider2D b = a == x ? y : x;
        ContactPair2D p = ledger.Open(PairKey(a, b), a.isTrigger || b.isTrigger, out bool created);
        if (created) p.Attach(a, b);
        return p;
    }

    /// <summary>The library reports a contact that starts touching (during the step, or when shapes change).</summary>
    public bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is FixtureInfo ia && c.FixtureB.Tag is FixtureInfo ib) Touches(ia.Collider, ib.Collider).Contacts.Add(c);
        return true;
    }

    /// <summary>The library reports a contact that stops touching or is destroyed while touching.</summary>
    public void OnEndContact(Contact c)
    {
        if (c.FixtureA?.Tag is FixtureInfo ia && c.FixtureB?.Tag is FixtureInfo ib) StopsTouching(ia.Collider, ib.Collider)?.Contacts.Remove(c);
    }

    /// <summary>A contact between the two colliders starts touching: their pair (made when new) is looked at again.</summary>
    public ContactPair2D Touches(Collider2D x, Collider2D y)
    {
        ContactPair2D p = PairFor(x, y);
        p.PointsStale = true;
        ledger.Stir(p);
        return p;
    }

    /// <summary>A contact between the two colliders stops touching: their pair, if live, is looked at again.</summary>
    public ContactPair2D? StopsTouching(Collider2D x, Collider2D y)
    {
        long key = x.physics.Id < y.physics.Id ? PairKey(x, y) : PairKey(y, x);
        if (!ledger.TryGet(key, out ContactPair2D p)) return null;
        p.PointsStale = true;
        ledger.Stir(p);
        return p;
    }

    /// <summary>After the step: pairs without touching contacts end, the others get their callback and fresh points.</summary>
    public void Scan()
    {
        // A listener added anywhere may be one that a quiet pair now owes its stays to.
        if (world.Shortcuts.ComponentsChangedSinceSweep()) ledger.WakeQuiet();
        ledger.Sweep(refreshPair);
    }

    /// <summary>
    /// Whether the pair still touches; fills in its reports when they may have changed and somebody can
    /// receive them. A pair at rest that owes nothing more, or a moving one that nobody hears from, is marked
    /// quiet: later sweeps pass it by until a body wakes, its contacts change or components come or go.
    /// </summary>
    bool Refresh(ContactPair2D p)
    {
        if (p.Contacts.Count == 0 && p.TriggerContacts.Count == 0) return false;
        bool resting = !Moving(p.BodyA) && !Moving(p.BodyB);
        byte receivers = (byte)(ContactCallbacks2D.SideReceivers(p.A, p.BodyA) | ContactCallbacks2D.SideReceivers(p.B, p.BodyB));
        // Two resting bodies (or a resting body and a static one) have not moved: their points still hold.
        // Reports nobody can receive are not filled in.
        if (p.PointsStale || !resting)
        {
            bool wanted = !p.IsTrigger && (receivers & ContactCallbacks2D.CollisionReceivers) != 0;
            p.PointsStale = !wanted && !p.IsTrigger;
            if (wanted)
            {
                BeginPairStep(p);
                for (int k = 0; k < p.Contacts.Count; k++)
                {
                    Contact c = p.Contacts[k];
                    AddPoints(p, c, c.FixtureA.Tag is FixtureInfo fa && fa.Collider == p.A);
                }
            }
        }
        // A pair nobody hears from owes nothing while it moves either: its points were not filled in (they are marked
        // stale), and what could change that (a listener added, a contact begun or ended) looks at it again.
        if (p.Entered && (receivers & ContactCallbacks2D.Bit(ContactDue.Stay, p.IsTrigger)) == 0
            && (resting || (receivers & ContactCallbacks2D.KindReceivers(p.IsTrigger)) == 0))
            ledger.MarkQuiet(p);
        return true;
    }

    static bool Moving(Rigidbody2D? rb) => rb?.physics.Body != null && rb.bodyType != RigidbodyType2D.Static && rb.physics.Body.Awake;

    static void BeginPairStep(ContactPair2D p)
    {
        Vector2 va = p.BodyA != null ? p.BodyA.physics.PreStepVelocity : Vector2.Zero;
        Vector2 vb = p.BodyB != null ? p.BodyB.physics.PreStepVelocity : Vector2.Zero;
        p.ForA.Begin(p.A, p.B, va - vb);
        p.ForB.Begin(p.B, p.A, vb - va);
    }

    static void AddPoints(ContactPair2D p, Contact c, bool pairAIsFixtureA)
    {
        int n = c.Manifold.PointCount;
        if (n == 0) return;
        c.GetWorldManifold(out AVec normal, out var points);
        // The library's normal points from fixture A to fixture B; each side wants it pointing at itself.
        Vector2 towardsA = pairAIsFixtureA ? -normal.ToNumerics() : normal.ToNumerics();
        for (int i = 0; i < n; i++)
        {
            Vector2 point = points[i].ToNumerics();
            float impulse = c.Manifold.Points[i].NormalImpulse;
            p.ForA.Add(point, towardsA, impulse);
            p.ForB.Add(point, -towardsA, impulse);
        }
    }

    /// <summary>Delivers the step's callbacks, then applies the world changes they asked for (and delivers the exits those cause).</summary>
    public void Deliver() => ledger.Deliver(deliverPair, applyChanges);
}
