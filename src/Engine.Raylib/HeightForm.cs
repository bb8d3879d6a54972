namespace Engine.RaylibBackend;

/// <summary>
/// The forms a world shader's program is compiled in, each drawing the same pixels as the full one in its own band of
/// world heights (see <see cref="HeightBands"/>): the full form anywhere, the deep form below the band's low line, the
/// high form above its high line.
/// </summary>
internal enum HeightForm
{
    Full,
    Deep,
    High,
}
