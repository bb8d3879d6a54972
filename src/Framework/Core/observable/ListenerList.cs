namespace Corvid.Loomwork.Util;

/// <summary>
/// The listener list of every observable: an immutable array replaced as a whole by compare-and-exchange,
/// so subscribing and unsubscribing are lock-free from any thread and a notification walks a snapshot
/// without locking or allocating.
/// </summary>
internal static class ListenerList
{
    public static readonly Action[] Empty = [];

    public static void Add(ref Action[] list, Action? listener)
    {
        if (listener == null) return;
        Action[] seen = Volatile.Read(ref list);
        while (true)
        {
            var next = new Action[seen.Length + 1];
            Array.Copy(seen, next, seen.Length);
            next[seen.Length] = listener;
            Action[] found = Interlocked.CompareExchange(ref list, next, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    /// <summary>Removes the most recently added entry equal to <paramref name="listener"/>; an absent one changes nothing.</summary>
    public static void Remove(ref Action[] list, Action? listener)
    {
        if (listener == null) return;
        Action[] seen = Volatile.Read(ref list);
        while (true)
        {
            int at = seen.Length - 1;
            while (at >= 0 && !seen[at].Equals(listener)) at--;
            if (at < 0) return;
            Action[] next = Empty;
            if (seen.Length > 1)
            {
                next = new Action[seen.Length - 1];
                Array.Copy(seen, next, at);
                Array.Copy(seen, at + 1, next, at, seen.Length - at - 1);
            }
            Action[] found = Interlocked.CompareExchange(ref list, next, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    /// <summary>Calls every listener of the list as it is now, oldest first; a throwing listener ends the walk.</summary>
    public static void Notify(Action[] snapshot)
    {
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
