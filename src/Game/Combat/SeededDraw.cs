/// <summary>
/// A section of draws that repeats per responder while leaving the game's global random sequence untouched:
/// <see cref="Begin"/> keeps the global generator's whole state, seeds it with the responder's number and
/// moves that number on by one; disposing writes the kept state back. A value type, so a <c>using</c> block
/// costs two state copies and allocates nothing.
/// <code>
/// using (SeededDraw.Begin(ref cachedNumber)) index = Random.Range(0, count);
/// </code>
/// </summary>
public readonly struct SeededDraw : IDisposable
{
    readonly RandomState saved;

    SeededDraw(RandomState saved) => this.saved = saved;

    /// <summary>A responder's first seed: an integer from 0 to 99998 from the global generator as it stands, unseeded.</summary>
    public static int NewSeed() => Random.Range(0, OrvaneState.SeedLimit);

    /// <summary>Keeps the generator's state, seeds it with <paramref name="seed"/> and adds one to <paramref name="seed"/>.</summary>
    public static SeededDraw Begin(ref int seed)
    {
        var section = new SeededDraw(Random.state);
        Random.InitState(seed);
        seed = unchecked(seed + 1);
        return section;
    }

    /// <summary>Puts the kept state back.</summary>
    public void Dispose() => Random.state = saved;
}
