/*
 * Keeps owner and target pairs sorted so that GameLoop can call them in a fixed order. Outside a
 * run, Add and Remove edit the sorted list at once through a binary search. During a run indexes
 * must not shift, so Add queues its entry and Remove only blanks the target; Settle applies both
 * once the outermost Run ends.
 */
namespace Engine;

/// <summary>
/// Behaviours to call each frame, kept in (execution order, creation order). Adding and removing while
/// the list runs is safe: removals leave a hole that is compacted afterwards, additions wait until then.
/// Nothing is allocated in steady state.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    struct Entry
    {
        public Behaviour Owner;
        public T? Target;
    }

    readonly List<Entry> items = new();
    readonly List<Entry> added = new();
    /// <summary>
    /// Depth of nested runs, so an inner Run that ends does not shift entries under an outer one.
    /// </summary>
    int running;
    bool holes;

    public int Count => items.Count + added.Count;

    static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.executionOrder.CompareTo(b.executionOrder);
        return c != 0 ? c : a.creationSeq.CompareTo(b.creationSeq);
    }

    /// <summary>
    /// Needs the sort keys of listed owners to stay unchanged. A miss returns the complement of the
    /// insertion index: with orders 0 and 10 listed, order 5 ends at lo = 1 and gives -2, which
    /// Insert flips back to 1.
    /// </summary>
    int Find(Behaviour owner)
    {
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = Compare(items[mid].Owner, owner);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    public void Add(Behaviour owner, T target)
    {
        var e = new Entry { Owner = owner, Target = target };
        if (running > 0) { added.Add(e); return; }
        Insert(e);
    }

    void Insert(Entry e)
    {
        int i = Find(e.Owner);
        if (i >= 0) { items[i] = e; return; }
        items.Insert(~i, e);
    }

    public void Remove(Behaviour owner)
    {
        // Drops a queued entry too, or Settle would list an owner already removed.
        for (int k = added.Count - 1; k >= 0; k--)
            if (added[k].Owner == owner) added.RemoveAt(k);
        int i = Find(owner);
        if (i < 0) return;
        if (running > 0)
        {
            // The owner stays in the hole because Find still compares against it.
            items[i] = new Entry { Owner = owner, Target = null };
            holes = true;
        }
        else items.RemoveAt(i);
    }

    public void Run(Action<T> call)
    {
        running++;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                T? target = items[i].Target;
                if (target == null) continue;
                try { call(target); }
                catch (Exception e)
                {
                    Behaviour b = items[i].Owner;
                    Log.Exception(e, $"{typeof(T).Name} of {b.GetType().Name} on '{b.name}'");
                }
            }
        }
        finally
        {
            running--;
        }
        if (running == 0) Settle();
    }

    void Settle()
    {
        if (holes)
        {
            items.RemoveAll(static e => e.Target == null);
            holes = false;
        }
        if (added.Count > 0)
        {
            for (int i = 0; i < added.Count; i++) Insert(added[i]);
            added.Clear();
        }
    }

    public void Clear()
    {
        items.Clear();
        added.Clear();
    }
}
