using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// Contacts that involve a trigger, kept by the 2D world instead of the library. The library tests a sensor
/// contact every step with shape proxies it makes afresh, two small arrays per contact per step; these
/// contacts do the same test on proxies cached on the fixtures, and otherwise follow the library's own
/// rules step for step:
/// <list type="bullet">
/// <item>They are made from the broad phase's new pairs, where the library would make its contact: the
/// pieces are on different bodies, one body is dynamic, the layer filters accept each other.</item>
/// <item>They are looked at just before the library's step, where it would update its contacts (new pairs
/// are looked for first, as the step would): a contact whose filter no longer holds or whose boxes have
/// parted ends; one between two bodies that rest or are static keeps its state; the others take the overlap
/// of their shapes, newest contact first.</item>
/// <item>They end at once when a fixture goes or its body leaves the simulation.</item>
/// </list>
/// A touching contact is listed on its collider pair as <see cref="ContactPair2D.TriggerContacts"/>, as a
/// library contact is in <see cref="ContactPair2D.Contacts"/>: the pair's enter, stay and exit follow from
/// those lists exactly as before. Like the library's sensor contacts they never wake, push or join bodies.
/// </summary>
internal sealed class TriggerTracker2D
{
    /// <summary>How close the shapes must come to overlap: the library's own sensor threshold.</summary>
    const float TriggerOverlap = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    readonly ContactPairs2D pairs;
    readonly Dictionary<long, TriggerContact2D> triggerContacts = new();
    /// <summary>Spare contacts, linked through <see cref="TriggerContact2D.Next"/> (a list that never grows an array).</summary>
    TriggerContact2D? spareTrigger;
    TriggerContact2D? newestTrigger;
    IBroadPhase broadPhase = null!;

    public TriggerTracker2D(ContactPairs2D pairs) => this.pairs = pairs;

    /// <summary>Works on a fresh library world's broad phase.</summary>
    public void Hook(IBroadPhase broadPhase) => this.broadPhase = broadPhase;

    /// <summary>The broad phase found two pieces, one of them a trigger, whose boxes overlap: their contact is made, when the library would make one.</summary>
    public void Open(int proxyA, Fixture a, int childA, FixtureInfo ia, int proxyB, Fixture b, int childB, FixtureInfo ib)
    {
        long key = proxyA < proxyB ? ((long)proxyA << 32) | (uint)proxyB : ((long)proxyB << 32) | (uint)proxyA;
        if (triggerContacts.TryGetValue(key, out TriggerContact2D? known))
        {
            if (known.Joins(a, childA, b, childB)) return;
            Destroy(known); // its proxies were replaced without the world hearing of it
        }
        if (a.Body == b.Body || !BodiesMeet(a.Body, b.Body) || !FixturesMeet(a, b)) return;

        TriggerContact2D? c = spareTrigger;
        if (c != null) spareTrigger = c.Next;
        else c = new TriggerContact2D();
        c.A = a;
        c.B = b;
        c.InfoA = ia;
        c.InfoB = ib;
        c.ChildA = childA;
        c.ChildB = childB;
        c.Key = key;
        c.Touching = false;
        c.SlotA = Enlist(ia, c);
        c.SlotB = Enlist(ib, c);
        c.Prev = null;
        c.Next = newestTrigger;
        if (newestTrigger != null) newestTrigger.Prev = c;
        newestTrigger = c;
        triggerContacts.Add(key, c);
    }

    static int Enlist(FixtureInfo info, TriggerContact2D c)
    {
        List<TriggerContact2D> list = info.Triggers ??= new List<TriggerContact2D>(2);
        list.Add(c);
        return list.Count - 1;
    }

    /// <summary>The library's body rule for contacts: one of the two is dynamic (the world makes no joints).</summary>
    static bool BodiesMeet(Body a, Body b) => a.BodyType == BodyType.Dynamic || b.BodyType == BodyType.Dynamic;

    /// <summary>The library's fixture filter: a shared group decides, else each side's categories must be in the other's mask.</summary>
    static bool FixturesMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    /// <summary>Brings every trigger contact up to date; runs just before the library's step, where it updates its own contacts.</summary>
    public void Update()
    {
        for (TriggerContact2D? c = newestTrigger; c != null;)
        {
            TriggerContact2D? next = c.Next;
            Body a = c.A.Body, b = c.B.Body;
            if (!a.Enabled || !b.Enabled)
            {
                c = next;
                continue;
            }
            if (!BodiesMeet(a, b) || !FixturesMeet(c.A, c.B))
            {
                Destroy(c);
                c = next;
                continue;
            }
            bool activeA = a.Awake && a.BodyType != BodyType.Static;
            bool activeB = b.Awake && b.BodyType != BodyType.Static;
            if (!activeA && !activeB)
            {
                c = next;
                continue;
            }
            if (!broadPhase.TestOverlap(c.A.Proxies[c.ChildA].ProxyId, c.B.Proxies[c.ChildB].ProxyId))
            {
                Destroy(c);
                c = next;
                continue;
            }
            bool touching = Overlap(c, a, b);
            if (touching != c.Touching)
            {
                c.Touching = touching;
                if (touching) pairs.Touches(c.InfoA.Collider, c.InfoB.Collider).TriggerContacts.Add(c);
                else pairs.StopsTouching(c.InfoA.Collider, c.InfoB.Collider)?.TriggerContacts.Remove(c);
            }
            c = next;
        }
    }

    /// <summary>The library's sensor test (the distance of the two shapes, radii included), on the fixtures' cached proxies.</summary>
    static bool Overlap(TriggerContact2D c, Body a, Body b)
    {
        var input = new DistanceInput
        {
            ProxyA = c.InfoA.ProxyOf(c.A, c.ChildA),
            ProxyB = c.InfoB.ProxyOf(c.B, c.ChildB),
            UseRadii = true,
        };
        a.GetTransform(out input.TransformA);
        b.GetTransform(out input.TransformB);
        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        return output.Distance < TriggerOverlap;
    }

    /// <summary>Ends the trigger contacts of a fixture that is about to go or to leave the simulation.</summary>
    public void Drop(Fixture f)
    {
        if (f.Tag is not FixtureInfo { Triggers: { Count: > 0 } list }) return;
        while (list.Count > 0) Destroy(list[^1]);
    }

    /// <summary>Ends the trigger contacts of every fixture of the collider.</summary>
    public void Drop(Collider2D c)
    {
        List<Fixture> fixtures = c.physics.Fixtures;
        for (int i = 0; i < fixtures.Count; i++) Drop(fixtures[i]);
    }

    void Destroy(TriggerContact2D c)
    {
        if (c.Touching) pairs.StopsTouching(c.InfoA.Collider, c.InfoB.Collider)?.TriggerContacts.Remove(c);
        triggerContacts.Remove(c.Key);
        if (c.Prev != null) c.Prev.Next = c.Next;
        else newestTrigger = c.Next;
        if (c.Next != null) c.Next.Prev = c.Prev;
        Delist(c.InfoA, c.SlotA);
        Delist(c.InfoB, c.SlotB);
        c.A = c.B = null!;
        c.InfoA = c.InfoB = null!;
        c.Prev = null;
        c.Next = spareTrigger;
        spareTrigger = c;
    }

    /// <summary>Takes a contact off a fixture's list, moving the last one into its place.</summary>
    static void Delist(FixtureInfo info, int slot)
    {
        List<TriggerContact2D> list = info.Triggers!;
        int last = list.Count - 1;
        if (slot != last)
        {
            TriggerContact2D moved = list[last];
            list[slot] = moved;
            if (moved.InfoA == info) moved.SlotA = slot;
            else moved.SlotB = slot;
        }
        list.RemoveAt(last);
    }

    /// <summary>Forgets every trigger contact (the library's world is being cleared).</summary>
    public void Clear()
    {
        triggerContacts.Clear();
        newestTrigger = null;
    }
}
