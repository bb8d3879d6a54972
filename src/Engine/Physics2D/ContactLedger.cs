namespace Engine;

/// <summary>
/// The bookkeeping both physics worlds share for touching pairs: the live pairs in creation order, the
/// pairs that ended and still owe their exit, pooled pair objects, and the delivery of the callbacks due
/// after a step (with world changes asked for inside the callbacks applied once they are over).
/// </summary>
internal sealed class ContactLedger<TPair> where TPair : ContactLedger<TPair>.Pair, new()
{
    /// <summary>A touching pair of colliders, keyed by their two ids.</summary>
    internal abstract class Pair
    {
        public long Key;
        public bool IsTrigger;
        public bool Entered;
        public bool Ended;
        public ContactDue Pending;

        /// <summary>The quiet epoch in which the pair was found to owe nothing (0: never, or since something changed).</summary>
        public int QuietAt;

        /// <summary>Whether the collider (a 2D or 3D collider) is one of the two.</summary>
        public abstract bool Involves(object collider);

        /// <summary>The pair has ended: drop the colliders' pair counts and the reports' points.</summary>
        public abstract void Released();

        /// <summary>
        /// The pair goes back to the pool, its exit delivered: let go of its colliders, bodies and reports, so that
        /// a pooled pair keeps nothing of a scene alive.
        /// </summary>
        public abstract void Pooled();
    }

    readonly Dictionary<long, TPair> byKey = new();
    readonly List<TPair> ended = new();
    readonly List<TPair> recycle = new();
    readonly Stack<TPair> pool = new();
    bool liveHasEnded;
    bool liveDue;
    int quietEpoch = 1;
    /// <summary>Counts the changes that can take a live pair out of quiet (a pair opened or stirred).</summary>
    int stirs;
    /// <summary>The quiet epoch and the count of stirs at the last sweep that left every live pair quiet (epoch 0: none).</summary>
    int restEpoch, restStirs;

    /// <summary>The live pairs, oldest first.</summary>
    public readonly List<TPair> Live = new();

    /// <summary>True while callbacks run.</summary>
    public bool Delivering { get; private set; }

    public int EndedCount => ended.Count;

    /// <summary>
    /// Marks a touching pair as owing nothing (no callback due, no points to refresh) until the next
    /// <see cref="WakeQuiet"/> or until the pair itself changes: sweeps pass it by meanwhile.
    /// </summary>
    public void MarkQuiet(TPair p) => p.QuietAt = quietEpoch;

    /// <summary>The pair itself changed: the next sweep looks at it again.</summary>
    public void Stir(TPair p)
    {
        p.QuietAt = 0;
        stirs++;
    }

    /// <summary>Something that quiet pairs depend on may have changed: every pair is looked at again by the next sweep.</summary>
    public void WakeQuiet()
    {
        if (++quietEpoch == 0) quietEpoch = 1;
    }

    public bool TryGet(long key, out TPair pair) => byKey.TryGetValue(key, out pair!);

    public bool Contains(long key) => byKey.ContainsKey(key);

    /// <summary>
    /// The live pair of that key, or a new one (<paramref name="created"/>) when there is none or when the
    /// live one is of the other kind (a collider switched between trigger and solid: that contact ends).
    /// </summary>
    public TPair Open(long key, bool trigger, out bool created)
    {
        if (byKey.TryGetValue(key, out TPair? p))
        {
            created = false;
            if (p.IsTrigger == trigger) return p;
            End(p);
        }
        p = pool.Count > 0 ? pool.Pop() : new TPair();
        p.Key = key;
        p.IsTrigger = trigger;
        p.Entered = false;
        p.Ended = false;
        p.Pending = ContactDue.None;
        p.QuietAt = 0;
        stirs++;
        byKey.Add(key, p);
        Live.Add(p);
        created = true;
        return p;
    }

    /// <summary>Ends a pair now; its exit (when it had entered) is delivered with the next callbacks.</summary>
    public void End(TPair p)
    {
        if (p.Ended) return;
        p.Ended = true;
        p.Pending = p.Entered ? ContactDue.Exit : ContactDue.None;
        byKey.Remove(p.Key);
        p.Released();
        ended.Add(p);
        liveHasEnded = true;
    }

    /// <summary>Ends every live pair of a collider.</summary>
    public void EndAllOf(object collider)
    {
        for (int i = 0; i < Live.Count; i++)
            if (!Live[i].Ended && Live[i].Involves(collider)) End(Live[i]);
        DropEnded();
    }

    /// <summary>
    /// After a step: keeps the pairs <paramref name="touching"/> accepts (due a stay, or an enter when new,
    /// unless it marked them quiet), ends the others. Quiet pairs are passed by.
    /// </summary>
    public void Sweep(Func<TPair, bool> touching)
    {
        for (int i = 0; i < recycle.Count; i++)
        {
            recycle[i].Pooled();
            pool.Push(recycle[i]);
        }
        recycle.Clear();
        int epoch = quietEpoch;
        // Every live pair was quiet after the last sweep and none has changed since: each would be passed by.
        if (epoch == restEpoch && stirs == restStirs)
        {
            DropEnded();
            return;
        }
        bool allQuiet = true;
        for (int i = 0; i < Live.Count; i++)
        {
            TPair p = Live[i];
            if (p.Ended || p.QuietAt == epoch) continue;
            if (!touching(p)) End(p);
            else if (p.QuietAt != epoch)
            {
                p.Pending = p.Entered ? ContactDue.Stay : ContactDue.Enter;
                liveDue = true;
                allQuiet = false;
            }
        }
        DropEnded();
        restEpoch = allQuiet ? epoch : 0;
        restStirs = stirs;
    }

    void DropEnded()
    {
        if (!liveHasEnded) return;
        liveHasEnded = false;
        int w = 0;
        for (int i = 0; i < Live.Count; i++)
            if (!Live[i].Ended) Live[w++] = Live[i];
        Live.RemoveRange(w, Live.Count - w);
    }

    /// <summary>
    /// Delivers the exits, then the enters and stays, through <paramref name="deliver"/>; then lets
    /// <paramref name="applyChanges"/> carry out what the callbacks asked for and delivers the exits that causes.
    /// </summary>
    public void Deliver(Action<TPair, ContactDue> deliver, Action applyChanges)
    {
        for (int round = 0; round < 8; round++)
        {
            Delivering = true;
            try
            {
                for (int i = 0; i < ended.Count; i++)
                {
                    TPair p = ended[i];
                    ContactDue due = p.Pending;
                    p.Pending = ContactDue.None;
                    if (due == ContactDue.Exit) deliver(p, due);
                }
                recycle.AddRange(ended);
                ended.Clear();
                for (int i = 0; liveDue && i < Live.Count; i++)
                {
                    TPair p = Live[i];
                    ContactDue due = p.Pending;
                    if (due == ContactDue.None) continue;
                    p.Pending = ContactDue.None;
                    if (due == ContactDue.Enter) p.Entered = true;
                    deliver(p, due);
                }
            }
            finally
            {
                Delivering = false;
            }
            applyChanges();
            if (ended.Count == 0) break;
        }
        liveDue = false;
    }

    public void Clear()
    {
        liveHasEnded = liveDue = false;
        byKey.Clear();
        Live.Clear();
        ended.Clear();
        recycle.Clear();
    }
}
