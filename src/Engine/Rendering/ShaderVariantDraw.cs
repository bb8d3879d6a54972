namespace Engine;

/// <summary>
/// A draw of a shader with variants, put to its <see cref="ShaderVariants.Choose"/>: the pass it is drawn in (its
/// view and projection, its pixels and, for an orthographic pass, the box of the world it sees), the draw's values and,
/// for a mesh drawn alone outside any clip rectangle, the box of the world the mesh spans; and the answer: the whole draw
/// in one variant, nothing, or up to <see cref="MaxParts"/> parts of the pass's pixels each in its own variant. A backend
/// keeps one and sets it up for each pass (<see cref="BeginPass"/>) and each draw (<see cref="BeginDraw(in DrawState)"/>).
/// </summary>
public sealed class ShaderVariantDraw
{
    /// <summary>The most parts a draw may be split into.</summary>
    public const int MaxParts = 4;

    readonly (int X, int Y, int Width, int Height, int Variant)[] parts = new (int, int, int, int, int)[MaxParts];
    int variantCount;

    /// <summary>The pass's view and projection: world position to clip space (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The pass's pixels in the frame: its first column and row (rows count up from the frame's bottom) and its size.</summary>
    public int PassX { get; private set; }

    public int PassY { get; private set; }
    public int PassWidth { get; private set; }
    public int PassHeight { get; private set; }

    /// <summary>Whether the pass's view and projection are affine (an orthographic camera): then <see cref="ViewMin"/> and <see cref="ViewMax"/> hold what it sees.</summary>
    public bool Orthographic { get; private set; }

    /// <summary>The corners of the box of the world an orthographic pass sees (NaN for another pass).</summary>
    public Vector3 ViewMin { get; private set; } = new(float.NaN);

    public Vector3 ViewMax { get; private set; } = new(float.NaN);

    /// <summary>The draw's values.</summary>
    public DrawState State { get; private set; }

    /// <summary>Whether the draw may be split into parts: a mesh drawn alone, outside any clip rectangle.</summary>
    public bool MaySplit { get; private set; }

    /// <summary>The corners of the box of the world that a draw that may be split spans (NaN for another draw).</summary>
    public Vector3 DrawnMin { get; private set; } = new(float.NaN);

    public Vector3 DrawnMax { get; private set; } = new(float.NaN);

    /// <summary>The variant the whole draw is drawn in when it has no parts; -1: it is left out.</summary>
    public int Variant { get; private set; }

    /// <summary>How many parts the draw is split into (0: it is drawn whole, or left out).</summary>
    public int PartCount { get; private set; }

    /// <summary>A part: its pixels (as <see cref="PassX"/> and the others count them) and its variant.</summary>
    public (int X, int Y, int Width, int Height, int Variant) Part(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PartCount);
        return parts[index];
    }

    /// <summary>Sets up the pass that the next draws are made in.</summary>
    public void BeginPass(in Matrix4x4 viewProjection, int x, int y, int width, int height)
    {
        ViewProjection = viewProjection;
        (PassX, PassY, PassWidth, PassHeight) = (x, y, width, height);
        ref readonly Matrix4x4 m = ref viewProjection;
        bool affine = m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f;
        Orthographic = false;
        ViewMin = ViewMax = new Vector3(float.NaN);
        if (!affine || !Matrix4x4.Invert(viewProjection, out Matrix4x4 toWorld)) return;
        Orthographic = true;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var ndc = new Vector4((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f, 1f);
            Vector4 world = Vector4.Transform(ndc, toWorld);
            var p = new Vector3(world.X / world.W, world.Y / world.W, world.Z / world.W);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        (ViewMin, ViewMax) = (min, max);
    }

    /// <summary>Sets up a draw that is made whole (a batched draw, or one inside a clip rectangle).</summary>
    public void BeginDraw(in DrawState state)
    {
        Begin(state);
        MaySplit = false;
        DrawnMin = DrawnMax = new Vector3(float.NaN);
    }

    /// <summary>Sets up a draw that may be split: a mesh drawn alone outside any clip rectangle, spanning the box from <paramref name="min"/> to <paramref name="max"/> of the world.</summary>
    public void BeginDraw(in DrawState state, Vector3 min, Vector3 max)
    {
        Begin(state);
        MaySplit = true;
        (DrawnMin, DrawnMax) = (min, max);
    }

    void Begin(in DrawState state)
    {
        State = state;
        variantCount = state.Material.shader.Hints.Variants?.Symbols.Count ?? 0;
        Variant = 0;
        PartCount = 0;
    }

    /// <summary>Draws the whole draw in <paramref name="variant"/> (0: the shader as written).</summary>
    public void DrawWhole(int variant)
    {
        CheckVariant(variant);
        Variant = variant;
        PartCount = 0;
    }

    /// <summary>Leaves the draw out: it would have drawn nothing.</summary>
    public void DrawNothing()
    {
        Variant = -1;
        PartCount = 0;
    }

    /// <summary>
    /// Adds a part of the pass's pixels drawn in <paramref name="variant"/> (only for a draw that <see cref="MaySplit"/>); a
    /// draw with parts draws nothing outside them, and an empty part nothing at all. Parts should not overlap: what lies
    /// under two is drawn twice.
    /// </summary>
    public void DrawPart(int x, int y, int width, int height, int variant)
    {
        if (!MaySplit) throw new InvalidOperationException("This draw is drawn whole: it cannot be split into parts.");
        if (PartCount == MaxParts) throw new InvalidOperationException($"A draw has at most {MaxParts} parts.");
        CheckVariant(variant);
        Variant = -1;
        if (width <= 0 || height <= 0) return;
        parts[PartCount++] = (x, y, width, height, variant);
    }

    void CheckVariant(int variant)
    {
        if (variant < 0 || variant > variantCount)
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"The shader has variants 0 to {variantCount}.");
    }
}
