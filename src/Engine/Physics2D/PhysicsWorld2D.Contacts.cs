using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace Engine;

internal sealed partial class PhysicsWorld2D
{
    readonly ContactLedger<ContactPair2D> ledger = new();
    Func<ContactPair2D, bool> refreshPair = null!;
    Action<ContactPair2D, ContactDue> deliverPair = null!;
    Action applyChanges = null!;
    QueryReportFixtureDelegate wakeCallback = null!;
    int seenComponentChanges = -1;

    void InitContacts()
    {
        refreshPair = Refresh;
        deliverPair = DeliverPair;
        applyChanges = Sync;
        wakeCallback = WakeReport;
    }

    /// <summary>Hooks the world's contact handling into the library's world (again for every fresh one).</summary>
    void HookLibraryContacts()
    {
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        InitTriggers();
    }

    const byte CollisionReceivers = 0b000111;
    const byte TriggerReceivers = 0b111000;

    /// <summary>Which contact callbacks the components of an object take, one bit per callback.</summary>
    static byte ReceiversOn(GameObject go)
    {
        byte mask = 0;
        List<Component> comps = go.components;
        for (int i = 1; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is ICollisionEnter2D) mask |= Bit(ContactDue.Enter, false);
            if (c is ICollisionStay2D) mask |= Bit(ContactDue.Stay, false);
            if (c is ICollisionExit2D) mask |= Bit(ContactDue.Exit, false);
            if (c is ITriggerEnter2D) mask |= Bit(ContactDue.Enter, true);
            if (c is ITriggerStay2D) mask |= Bit(ContactDue.Stay, true);
            if (c is ITriggerExit2D) mask |= Bit(ContactDue.Exit, true);
        }
        return mask;
    }

    static byte Bit(ContactDue due, bool trigger) => (byte)(1 << ((int)due - 1 + (trigger ? 3 : 0)));

    /// <summary>The callbacks taken on the collider's own object.</summary>
    static byte OwnReceivers(Collider2D c)
    {
        GameObject? go = c.OwnerOrNull;
        return go == null ? (byte)0 : CachedReceivers(c.physics, go);
    }

    /// <summary>The callbacks taken on the body's object when it is not the collider's own object.</summary>
    static byte BodyReceivers(Collider2D c, Rigidbody2D? body)
    {
        GameObject? go = body?.OwnerOrNull;
        return go == null || go == c.OwnerOrNull ? (byte)0 : CachedReceivers(body!.physics, go);
    }

    /// <summary>The callbacks taken on a component's object, kept in its record until the object's components change.</summary>
    static byte CachedReceivers(ComponentRecord r, GameObject go)
    {
        if (r.ReceiverVersion != go.componentsVersion)
        {
            r.Receivers = ReceiversOn(go);
            r.ReceiverVersion = go.componentsVersion;
        }
        return r.Receivers;
    }

    static byte SideReceivers(Collider2D c, Rigidbody2D? body) => (byte)(OwnReceivers(c) | BodyReceivers(c, body));

    static long PairKey(Collider2D a, Collider2D b) => ((long)a.physics.Id << 32) | (uint)b.physics.Id;

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        Sync();
        if (a == b) return false;
        return ledger.Contains(a.physics.Id < b.physics.Id ? PairKey(a, b) : PairKey(b, a));
    }

    public bool IsTouchingLayers(Collider2D c, int layerMask)
    {
        Sync();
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
    void EndPairs(Collider2D c)
    {
        if (c.physics.PairCount > 0) ledger.EndAllOf(c);
    }

    /// <summary>Wakes the sleeping bodies whose shapes' boxes overlap the collider's shapes (which have just appeared or moved).</summary>
    void WakeOverlapping(Collider2D c)
    {
        for (int i = 0; i < c.physics.Fixtures.Count; i++)
        {
            Fixture f = c.physics.Fixtures[i];
            if (f.ProxyCount == 0) continue; // its body is out of the simulation
            f.Body.GetTransform(out ATransform xf);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // The fixture's own stored box can be stale after a move: compute it afresh.
                f.Shape.ComputeAABB(out AABB box, ref xf, child);
                world.QueryAABB(wakeCallback, ref box);
            }
        }
    }

    static bool WakeReport(Fixture f)
    {
        Body b = f.Body;
        if (!b.Awake && b.BodyType != BodyType.Static) b.Awake = true;
        return true;
    }

    /// <summary>Wakes the bodies touching a collider whose shapes are about to change or go.</summary>
    void WakeTouching(Collider2D c)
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

    ContactPair2D PairFor(Collider2D x, Collider2D y)
    {
        Collider2D a = x.physics.Id < y.physics.Id ? x : y;
        Collider2D b = a == x ? y : x;
        ContactPair2D p = ledger.Open(PairKey(a, b), a.isTrigger || b.isTrigger, out bool created);
        if (created) p.Attach(a, b);
        return p;
    }

    /// <summary>The library reports a contact that starts touching (during the step, or when shapes change).</summary>
    bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is FixtureInfo ia && c.FixtureB.Tag is FixtureInfo ib) Touches(ia.Collider, ib.Collider).Contacts.Add(c);
        return true;
    }

    /// <summary>The library reports a contact that stops touching or is destroyed while touching.</summary>
    void OnEndContact(Contact c)
    {
        if (c.FixtureA?.Tag is FixtureInfo ia && c.FixtureB?.Tag is FixtureInfo ib) StopsTouching(ia.Collider, ib.Collider)?.Contacts.Remove(c);
    }

    /// <summary>A contact between the two colliders starts touching: their pair (made when new) is looked at again.</summary>
    ContactPair2D Touches(Collider2D x, Collider2D y)
    {
        ContactPair2D p = PairFor(x, y);
        p.PointsStale = true;
        ledger.Stir(p);
        return p;
    }

    /// <summary>A contact between the two colliders stops touching: their pair, if live, is looked at again.</summary>
    ContactPair2D? StopsTouching(Collider2D x, Collider2D y)
    {
        long key = x.physics.Id < y.physics.Id ? PairKey(x, y) : PairKey(y, x);
        if (!ledger.TryGet(key, out ContactPair2D p)) return null;
        p.PointsStale = true;
        ledger.Stir(p);
        return p;
    }

    /// <summary>After the step: pairs without touching contacts end, the others get their callback and fresh points.</summary>
    void ScanContacts()
    {
        stepIndex++;
        // A listener added anywhere may be one that a quiet pair now owes its stays to.
        if (GameObject.componentsChangeCount != seenComponentChanges)
        {
            seenComponentChanges = GameObject.componentsChangeCount;
            ledger.WakeQuiet();
        }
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
        byte receivers = (byte)(SideReceivers(p.A, p.BodyA) | SideReceivers(p.B, p.BodyB));
        // Two resting bodies (or a resting body and a static one) have not moved: their points still hold.
        // Reports nobody can receive are not filled in.
        if (p.PointsStale || !resting)
        {
            bool wanted = !p.IsTrigger && (receivers & CollisionReceivers) != 0;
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
        if (p.Entered && (receivers & Bit(ContactDue.Stay, p.IsTrigger)) == 0 && (resting || (receivers & KindReceivers(p.IsTrigger)) == 0))
            ledger.MarkQuiet(p);
        return true;
    }

    static byte KindReceivers(bool trigger) => trigger ? TriggerReceivers : CollisionReceivers;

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
    void Deliver() => ledger.Deliver(deliverPair, applyChanges);

    void DeliverPair(ContactPair2D p, ContactDue due)
    {
        if (p.IsTrigger)
        {
            DeliverSide(p.A, p.BodyA, due, p.B, null);
            DeliverSide(p.B, p.BodyB, due, p.A, null);
        }
        else
        {
            DeliverSide(p.A, p.BodyA, due, p.B, p.ForA);
            DeliverSide(p.B, p.BodyB, due, p.A, p.ForB);
        }
    }

    void DeliverSide(Collider2D self, Rigidbody2D? body, ContactDue due, Collider2D other, Collision2D? collision)
    {
        GameObject? go = self.OwnerOrNull;
        if (go == null || go.IsDestroyed) return;
        byte bit = Bit(due, collision == null);
        if ((OwnReceivers(self) & bit) != 0) DeliverTo(go, due, other, collision);
        if ((BodyReceivers(self, body) & bit) != 0 && !body!.gameObject.IsDestroyed) DeliverTo(body.gameObject, due, other, collision);
    }

    void DeliverTo(GameObject go, ContactDue due, Collider2D other, Collision2D? collision)
    {
        if (!go.activeInHierarchy) return;
        List<Component> comps = go.components;
        int first = -1;
        for (int i = 1; i < comps.Count; i++)
        {
            if (IsReceiver(comps[i], due, collision == null)) { first = i; break; }
        }
        if (first < 0) return;
        using ScratchList<Component> list = ScratchList<Component>.Rent();
        for (int i = first; i < comps.Count; i++)
            if (IsReceiver(comps[i], due, collision == null)) list.Add(comps[i]);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!go.activeInHierarchy) break; // taken out of play by an earlier callback
            if (c.IsDestroyed) continue;
            try
            {
                Call(c, due, other, collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{CallbackName(due, collision == null)} of {c.GetType().Name} on '{go.name}'");
            }
        }
    }

    static bool IsReceiver(Component c, ContactDue due, bool trigger) => trigger
        ? due switch
        {
            ContactDue.Enter => c is ITriggerEnter2D,
            ContactDue.Stay => c is ITriggerStay2D,
            _ => c is ITriggerExit2D,
        }
        : due switch
        {
            ContactDue.Enter => c is ICollisionEnter2D,
            ContactDue.Stay => c is ICollisionStay2D,
            _ => c is ICollisionExit2D,
        };

    static void Call(Component c, ContactDue due, Collider2D other, Collision2D? collision)
    {
        if (collision == null)
        {
            switch (due)
            {
                case ContactDue.Enter: ((ITriggerEnter2D)c).OnTriggerEnter2D(other); break;
                case ContactDue.Stay: ((ITriggerStay2D)c).OnTriggerStay2D(other); break;
                default: ((ITriggerExit2D)c).OnTriggerExit2D(other); break;
            }
        }
        else
        {
            switch (due)
            {
                case ContactDue.Enter: ((ICollisionEnter2D)c).OnCollisionEnter2D(collision); break;
                case ContactDue.Stay: ((ICollisionStay2D)c).OnCollisionStay2D(collision); break;
                default: ((ICollisionExit2D)c).OnCollisionExit2D(collision); break;
            }
        }
    }

    static string CallbackName(ContactDue due, bool trigger) => (trigger ? "OnTrigger" : "OnCollision") + due + "2D";
}
