using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using ContactListHead = nkast.Aether.Physics2D.Dynamics.Contacts.ContactListHead;

namespace Engine;

internal sealed partial class PhysicsWorld2D
{
    readonly Dictionary<long, ContactPair2D> pairs = new();
    readonly List<ContactPair2D> pairList = new();
    readonly List<ContactPair2D> endedPairs = new();
    readonly List<ContactPair2D> recycle = new();
    readonly Stack<ContactPair2D> pairPool = new();
    readonly Stack<List<Component>> receiverLists = new();

    static long PairKey(Collider2D a, Collider2D b) => ((long)a.physicsId << 32) | (uint)b.physicsId;

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        Sync();
        if (a == b) return false;
        return a.physicsId < b.physicsId ? pairs.ContainsKey(PairKey(a, b)) : pairs.ContainsKey(PairKey(b, a));
    }

    public bool IsTouchingLayers(Collider2D c, int layerMask)
    {
        Sync();
        if (c.pairCount == 0) return false;
        for (int i = 0; i < pairList.Count; i++)
        {
            ContactPair2D p = pairList[i];
            if (p.Ended || !p.Involves(c)) continue;
            GameObject? other = p.Other(c).OwnerOrNull;
            if (other != null && (layerMask & (1 << other.layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>Ends every pair of the collider now; the exits are delivered after the next physics step.</summary>
    void EndPairs(Collider2D c)
    {
        if (c.pairCount == 0) return;
        int w = 0;
        for (int i = 0; i < pairList.Count; i++)
        {
            ContactPair2D p = pairList[i];
            if (p.Involves(c) && !p.Ended) End(p);
            if (!p.Ended) pairList[w++] = p;
        }
        pairList.RemoveRange(w, pairList.Count - w);
    }

    void End(ContactPair2D p)
    {
        p.Ended = true;
        p.Pending = p.Entered ? ContactDue.Exit : ContactDue.None;
        p.ForA.ClearContacts();
        p.ForB.ClearContacts();
        pairs.Remove(p.Key);
        p.A.pairCount--;
        p.B.pairCount--;
        endedPairs.Add(p);
    }

    /// <summary>Wakes the bodies touching a collider whose shapes are about to change or go.</summary>
    void WakeTouching(Collider2D c)
    {
        if (c.pairCount == 0) return;
        for (int i = 0; i < pairList.Count; i++)
        {
            ContactPair2D p = pairList[i];
            if (p.Ended || !p.Involves(c)) continue;
            Rigidbody2D? rb = p.Other(c).attached;
            if (rb?.body != null && rb.inWorld && rb.bodyType != RigidbodyType2D.Static) rb.body.Awake = true;
        }
    }

    ContactPair2D PairFor(Collider2D x, Collider2D y)
    {
        Collider2D a = x.physicsId < y.physicsId ? x : y;
        Collider2D b = a == x ? y : x;
        long key = PairKey(a, b);
        bool trigger = a.isTrigger || b.isTrigger;
        if (pairs.TryGetValue(key, out ContactPair2D? p))
        {
            if (p.IsTrigger == trigger) return p;
            End(p); // a collider switched between trigger and solid: the old contact ends, a new one begins
        }
        p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair2D();
        p.Reset(a, b, key, trigger);
        pairs.Add(key, p);
        pairList.Add(p);
        a.pairCount++;
        b.pairCount++;
        return p;
    }

    /// <summary>Reads the touching contacts of the step into pairs and decides each pair's callback.</summary>
    void ScanContacts()
    {
        stepIndex++;
        for (int i = 0; i < recycle.Count; i++) pairPool.Push(recycle[i]);
        recycle.Clear();

        ContactListHead head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not FixtureInfo ia || c.FixtureB.Tag is not FixtureInfo ib) continue;
            ContactPair2D p = PairFor(ia.Collider, ib.Collider);
            if (p.LastSeen != stepIndex)
            {
                p.LastSeen = stepIndex;
                BeginPairStep(p);
            }
            if (!p.IsTrigger) AddPoints(p, c, ia.Collider == p.A);
        }

        int w = 0;
        for (int i = 0; i < pairList.Count; i++)
        {
            ContactPair2D p = pairList[i];
            if (p.Ended) continue;
            if (p.LastSeen == stepIndex)
            {
                p.Pending = p.Entered ? ContactDue.Stay : ContactDue.Enter;
                pairList[w++] = p;
            }
            else End(p);
        }
        pairList.RemoveRange(w, pairList.Count - w);
    }

    static void BeginPairStep(ContactPair2D p)
    {
        p.BodyA = p.A.attached;
        p.BodyB = p.B.attached;
        if (p.IsTrigger) return;
        Vector2 va = p.BodyA != null ? p.BodyA.preStepVelocity : Vector2.Zero;
        Vector2 vb = p.BodyB != null ? p.BodyB.preStepVelocity : Vector2.Zero;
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
    void Deliver()
    {
        for (int round = 0; round < 8; round++)
        {
            delivering = true;
            try
            {
                for (int i = 0; i < endedPairs.Count; i++)
                {
                    ContactPair2D p = endedPairs[i];
                    ContactDue due = p.Pending;
                    p.Pending = ContactDue.None;
                    if (due == ContactDue.Exit) DeliverPair(p, due);
                }
                recycle.AddRange(endedPairs);
                endedPairs.Clear();
                for (int i = 0; i < pairList.Count; i++)
                {
                    ContactPair2D p = pairList[i];
                    ContactDue due = p.Pending;
                    if (due == ContactDue.None) continue;
                    p.Pending = ContactDue.None;
                    if (due == ContactDue.Enter) p.Entered = true;
                    DeliverPair(p, due);
                }
            }
            finally
            {
                delivering = false;
            }
            Sync();
            if (endedPairs.Count == 0) return;
        }
    }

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
        DeliverTo(go, due, other, collision);
        GameObject? bodyObject = body?.OwnerOrNull;
        if (bodyObject != null && bodyObject != go && !bodyObject.IsDestroyed) DeliverTo(bodyObject, due, other, collision);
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
        List<Component> list = receiverLists.Count > 0 ? receiverLists.Pop() : new List<Component>(4);
        for (int i = first; i < comps.Count; i++)
            if (IsReceiver(comps[i], due, collision == null)) list.Add(comps[i]);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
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
        list.Clear();
        receiverLists.Push(list);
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
