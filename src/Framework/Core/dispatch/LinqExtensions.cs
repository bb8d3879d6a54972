namespace Corvid.Loomwork.Util;

public static class LinqExtensions
{
    /// <summary>
    /// A random order of <paramref name="source"/>, drawn lazily one element per request with the engine's
    /// global generator, so a consumer that stops early pays only for what it took. Every enumeration copies
    /// the source again and draws a new order.
    /// <para>
    /// The standard library has a <c>Shuffle</c> of its own, drawn from an unseeded generator, which the
    /// build refuses in game code; where both are in scope call this one as
    /// <c>LinqExtensions.Shuffle(source)</c>.
    /// </para>
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return ShuffleIterator(source);
    }

    static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source)
    {
        var buffer = new List<T>(source);
        for (int i = 0; i < buffer.Count; i++)
        {
            int j = Random.Range(i, buffer.Count);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }
}
