namespace Orvane.Content.World;

/// <summary>
/// The lighter variants of the backdrop and the rock (<see cref="WorldShaders"/>), whose work depends on how a fragment
/// lies against the shore line "_ShoreY": with "SHORELINE" the sea's surface, straying from it by its two waves'
/// magnitudes, without it the line the rock's ragged top hangs from. Far enough below the line the deep variant (DEEP)
/// draws what the full one does for less; far enough above it the high variant (HIGH) does, or the shader draws nothing
/// there at all (<see cref="Above"/>, by whether there is a sea). With h the line's height and r the waves' reach, the deep
/// band lies below h - (r + the margin + <see cref="Clearance"/>) and the high band above h + r + <see cref="Clearance"/>.
/// </summary>
/// <remarks>
/// A draw all of whose view lies in one band is drawn whole in that band's variant. A mesh drawn alone in an
/// orthographic, upright view (a pixel row one world height) is split by rows: each band that both the mesh and the view
/// reach in its own variant, a row to spare at each line, and no rows where the shader draws nothing.
/// </remarks>
internal sealed class ShoreVariants : ShaderVariants
{
    public const int Deep = 1, High = 2;

    /// <summary>What a shader draws above the high line.</summary>
    public enum Above
    {
        /// <summary>Its full form: there is no high band.</summary>
        Full,

        /// <summary>Its high variant.</summary>
        High,

        /// <summary>Nothing at all: what reaches so high is left out.</summary>
        Nothing,
    }

    public const string ShoreY = "_ShoreY", Shoreline = "SHORELINE", BigWaveMagnitude = "_BigWaveMagnitude", LittleWaveMagnitude = "_LittleWaveMagnitude";

    /// <summary>
    /// How far below the waves' troughs the backdrop's foam and sheen (1.6) and the rock's film (1.5) reach, and how far
    /// below the shore line the rock's ragged top does without a sea (2.5): below them the deep variants draw the same.
    /// </summary>
    const float BelowTheWaves = 1.6f, BelowTheRaggedTop = 2.5f;

    /// <summary>How much further out than the lines' own heights both bands start, against rounding (a hair, in world units).</summary>
    const float Clearance = 0.01f;

    static readonly int ShoreYId = Shader.PropertyToID(ShoreY), ShorelineId = Shader.PropertyToID(Shoreline);
    static readonly int BigWaveId = Shader.PropertyToID(BigWaveMagnitude), LittleWaveId = Shader.PropertyToID(LittleWaveMagnitude);

    readonly Above withoutSea, withSea;

    /// <param name="withoutSea">What the shader draws above the line without "SHORELINE".</param>
    /// <param name="withSea">What it draws above the waves' crests with it.</param>
    public ShoreVariants(Above withoutSea, Above withSea) : base("DEEP", "HIGH")
    {
        this.withoutSea = withoutSea;
        this.withSea = withSea;
    }

    /// <summary>Where a draw may take the lighter variants: below <c>DeepBelow</c> the deep one, above <c>HighAbove</c> the high one or (<c>NothingAbove</c>) nothing.</summary>
    readonly record struct Bands(float DeepBelow, float HighAbove, bool NothingAbove);

    public override void Choose(ShaderVariantDraw draw)
    {
        if (!BandsOf(draw, out Bands bands)) return;
        if (!draw.MaySplit || !UprightRows(draw, out float rowAtZero, out float rowsPerUnit))
        {
            draw.DrawWhole(Lightest(draw, bands));
            return;
        }
        // The pass's rows in three bands: those surely below the deep line, those surely above the high line, and the
        // full form's between (a row to spare at each line); each drawn only as far as the mesh's bounds reach.
        float low = draw.DrawnMin.Y, high = draw.DrawnMax.Y;
        int first = draw.PassY, end = draw.PassY + draw.PassHeight;
        bool upward = rowsPerUnit > 0f;
        int deepRow = RowBeside(rowAtZero + bands.DeepBelow * rowsPerUnit, below: upward, first, end);
        int highRow = RowBeside(rowAtZero + bands.HighAbove * rowsPerUnit, below: !upward, first, end);
        int meshFrom = RowBeside(rowAtZero + (upward ? low : high) * rowsPerUnit, below: true, first, end);
        int meshTo = RowBeside(rowAtZero + (upward ? high : low) * rowsPerUnit, below: false, first, end);
        // Bands as [start, end) row ranges, upward: deep, full, high; a flipped view: high, full, deep.
        (int deepStart, int deepEnd) = upward ? (first, deepRow) : (deepRow, end);
        (int highStart, int highEnd) = upward ? (Math.Max(highRow, deepRow), end) : (first, Math.Min(highRow, deepRow));
        (int fullStart, int fullEnd) = upward ? (deepEnd, highStart) : (highEnd, deepStart);
        Span<(int Start, int End, int Variant)> parts =
        [
            (Math.Max(deepStart, meshFrom), Math.Min(deepEnd, meshTo), Deep),
            (Math.Max(fullStart, meshFrom), Math.Min(fullEnd, meshTo), 0),
            (Math.Max(highStart, meshFrom), Math.Min(highEnd, meshTo), High),
        ];
        // Where the shader draws nothing above the high line, the mesh's rows there are left out.
        bool cut = bands.NothingAbove && parts[2].End > parts[2].Start;
        if (bands.NothingAbove) parts[2] = default;
        int drawn = 0, only = 0;
        foreach (var part in parts)
            if (part.End > part.Start)
            {
                drawn++;
                only = part.Variant;
            }
        if (drawn == 0) draw.DrawNothing();
        else if (drawn == 1 && !cut) draw.DrawWhole(only);
        else
            foreach (var part in parts)
                if (part.End > part.Start) draw.DrawPart(draw.PassX, part.Start, draw.PassWidth, part.End - part.Start, part.Variant);
    }

    /// <summary>The lightest variant the whole of the pass's view allows.</summary>
    static int Lightest(ShaderVariantDraw draw, in Bands bands)
    {
        if (draw.ViewMax.Y < bands.DeepBelow) return Deep;
        if (draw.ViewMin.Y > bands.HighAbove && !bands.NothingAbove) return High;
        return 0;
    }

    /// <summary>The bands of a draw; false for a pass that is not orthographic, or a line whose height is not finite.</summary>
    bool BandsOf(ShaderVariantDraw draw, out Bands bands)
    {
        bands = default;
        if (!draw.Orthographic || !float.IsFinite(draw.ViewMax.Y)) return false;
        DrawState state = draw.State;
        bool sea = state.IsKeywordEnabled(ShorelineId);
        float height = state.UniformVector(ShoreYId).X;
        float reach = sea ? MathF.Abs(state.UniformVector(BigWaveId).X) + MathF.Abs(state.UniformVector(LittleWaveId).X) : 0f;
        float margin = sea ? BelowTheWaves : BelowTheRaggedTop;
        float highLine = height + reach + Clearance;
        float deepLine = float.IsFinite(height) ? height - (reach + margin + Clearance) : float.NaN;
        bands = (sea ? withSea : withoutSea) switch
        {
            Above.Nothing => new Bands(deepLine, highLine, NothingAbove: true),
            Above.High => new Bands(deepLine, highLine, NothingAbove: false),
            _ => new Bands(deepLine, float.PositiveInfinity, NothingAbove: false),
        };
        return !float.IsNaN(bands.DeepBelow) && !float.IsNaN(bands.HighAbove);
    }

    /// <summary>
    /// The row that parts the pass's rows at window height <paramref name="window"/> with a row to spare: rows before it
    /// lie wholly on the lower side (<paramref name="below"/>), else rows from it on lie wholly on the upper one.
    /// </summary>
    static int RowBeside(float window, bool below, int first, int end)
    {
        if (float.IsNaN(window)) return below ? first : end;
        float row = below ? MathF.Floor(window) - 1f : MathF.Ceiling(window) + 1f;
        return (int)Math.Clamp(row, first, end);
    }

    /// <summary>
    /// For an orthographic pass whose window rows are world heights alone (no turn, no depth in them): the window row
    /// (as a continuous height) of world y 0 and the rows a world unit spans (negative when the view is flipped).
    /// </summary>
    static bool UprightRows(ShaderVariantDraw draw, out float rowAtZero, out float rowsPerUnit)
    {
        Matrix4x4 m = draw.ViewProjection;
        int passHeight = draw.PassHeight;
        rowsPerUnit = m.M22 * 0.5f * passHeight;
        rowAtZero = draw.PassY + (m.M42 + 1f) * 0.5f * passHeight;
        return m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f && m.M12 == 0f && m.M32 == 0f && rowsPerUnit != 0f
            && float.IsFinite(rowsPerUnit) && float.IsFinite(rowAtZero) && passHeight > 0;
    }
}
