using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A list borrowed for one <c>using</c> block: a copy to walk while callbacks may change the original,
/// or a little room to collect into.
/// <code>using ScratchList&lt;Transform&gt; kids = ScratchList&lt;Transform&gt;.CopyOf(t.children);</code>
/// Lists come from a free stack per element type and go back cleared when the block ends (also when it
/// throws), so nested and re-entrant walks each get their own list and, once warm, allocate nothing; a
/// list that is never given back is only collected. Like the scene model it serves, it is used from the
/// thread that runs the current loop (one loop runs at a time). Never keep <see cref="List"/> past the block.
/// </summary>
internal readonly ref struct ScratchList<T>
{
    // A plain static: reaching a thread-static of a generic type costs a look-up on every borrow.
    static Stack<List<T>>? free;

    ScratchList(List<T> list) => List = list;

    /// <summary>The borrowed list, for calls that fill or read a <see cref="List{T}"/>.</summary>
    public List<T> List { get; }

    public int Count => List.Count;

    public T this[int index] => List[index];

    /// <summary>An empty list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ScratchList<T> Rent()
    {
        Stack<List<T>>? stack = free;
        return new ScratchList<T>(stack != null && stack.Count > 0 ? stack.Pop() : new List<T>());
    }

    /// <summary>A list holding what <paramref name="source"/> holds now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ScratchList<T> CopyOf(List<T> source)
    {
        ScratchList<T> scratch = Rent();
        scratch.List.AddRange(source);
        return scratch;
    }

    public void Add(T item) => List.Add(item);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Dispose()
    {
        List.Clear();
        (free ??= new Stack<List<T>>()).Push(List);
    }
}
