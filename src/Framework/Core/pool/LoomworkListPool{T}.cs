namespace Corvid.Loomwork.Util;

/// <summary>
/// A process-wide pool of empty lists of <typeparamref name="T"/>, safe from any thread. Each element type
/// has its own pool and its own lock (the pool's store, re-entrant); the most recently released list is
/// handed out first. Callers release each claimed list exactly once and stop using it.
/// </summary>
public static class LoomworkListPool<T>
{
    /// <summary>How many idle lists a claim with a capacity examines at most.</summary>
    public const int MaxCapacitySearchLength = 8;

    /// <summary>The idle lists, all empty; also the lock of this element type's pool.</summary>
    static readonly List<List<T>> pool = new();

    /// <summary>The lock of this element type's pool.</summary>
    internal static object SyncRoot => pool;

    /// <summary>An empty list: the most recently released one, or a new one.</summary>
    public static List<T> Claim()
    {
        lock (pool)
        {
            int last = pool.Count - 1;
            if (last < 0) return new List<T>();
            List<T> list = pool[last];
            pool.RemoveAt(last);
            return list;
        }
    }

    /// <summary>
    /// An empty list whose capacity is at least <paramref name="capacity"/>. Looks at the
    /// <see cref="MaxCapacitySearchLength"/> most recently released lists, newest first, for one large
    /// enough; when none is, the last one looked at grows in place.
    /// </summary>
    public static List<T> Claim(int capacity)
    {
        lock (pool)
        {
            int count = pool.Count;
            if (count == 0) return new List<T>(capacity);
            int last = count - 1;
            int stop = Math.Max(0, count - MaxCapacitySearchLength);
            for (int i = last; i >= stop; i--)
            {
                List<T> candidate = pool[i];
                if (candidate.Capacity >= capacity)
                {
                    pool.RemoveAt(i);
                    return candidate;
                }
            }
            List<T> grown = pool[stop];
            grown.Capacity = capacity;
            pool[stop] = pool[last];
            pool.RemoveAt(last);
            return grown;
        }
    }

    /// <summary>Makes sure that at least <paramref name="count"/> idle lists of capacity at least <paramref name="size"/> exist.</summary>
    public static void Warmup(int count, int size)
    {
        if (count <= 0) return;
        lock (pool)
        {
            var scratch = new List<T>[count];
            for (int i = 0; i < count; i++) scratch[i] = Claim(size);
            for (int i = 0; i < count; i++) Release(scratch[i]);
        }
    }

    /// <summary>Empties <paramref name="list"/> and makes it idle.</summary>
    public static void Release(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        lock (pool) pool.Add(list);
    }

    /// <summary>Forgets every idle list.</summary>
    public static void Clear()
    {
        lock (pool) pool.Clear();
    }

    /// <summary>The number of idle lists (read without the lock).</summary>
    public static int GetSize() => pool.Count;
}
