namespace Engine;

/// <summary>
/// Lighter forms of a shader by world height, for a fragment stage whose work depends on how a fragment lies against a
/// line across the world (a surface, a horizon): far enough below it, its fragment stage compiled with
/// <see cref="DeepSymbol"/> defined draws what the full one does for less; far enough above it, the one compiled with
/// <see cref="HighSymbol"/> defined does, or the shader draws nothing there at all. The line lies at the float property
/// <see cref="HeightProperty"/> (the draw's value: its block's, its material's, the globals' or the default), and a rule
/// says where the bands start: <see cref="WhenOn"/> while the keyword <see cref="Keyword"/> is enabled, else
/// <see cref="WhenOff"/>. With h the line's height and r the rule's reach, the deep band lies below
/// h - (r + deep margin + <see cref="Clearance"/>) and the high band above h + r + <see cref="Clearance"/>.
/// </summary>
public sealed class ShaderHeightForms
{
    readonly int heightId;
    readonly int keywordId;

    public ShaderHeightForms(string heightProperty, ShaderHeightRule whenOff, string? keyword = null, ShaderHeightRule? whenOn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(heightProperty);
        ArgumentNullException.ThrowIfNull(whenOff);
        if (keyword != null && whenOn == null) throw new ArgumentException("A keyword needs the rule that holds while it is on.", nameof(whenOn));
        HeightProperty = heightProperty;
        Keyword = keyword;
        WhenOff = whenOff;
        WhenOn = whenOn ?? whenOff;
        heightId = Shader.PropertyToID(heightProperty);
        keywordId = keyword == null ? 0 : Shader.PropertyToID(keyword);
    }

    /// <summary>The float property that holds the line's height; a draw whose height is not finite takes no lighter form.</summary>
    public string HeightProperty { get; }

    /// <summary>The keyword that picks <see cref="WhenOn"/> while it is enabled; null: always <see cref="WhenOff"/>.</summary>
    public string? Keyword { get; }

    /// <summary>The rule while <see cref="Keyword"/> is enabled.</summary>
    public ShaderHeightRule WhenOn { get; }

    /// <summary>The rule while <see cref="Keyword"/> is not enabled (or there is none).</summary>
    public ShaderHeightRule WhenOff { get; }

    /// <summary>The symbol defined for the deep form ("#define DEEP" after the "#version" line).</summary>
    public string DeepSymbol { get; init; } = "DEEP";

    /// <summary>The symbol defined for the high form.</summary>
    public string HighSymbol { get; init; } = "HIGH";

    /// <summary>How much further out than its rule both lines lie, against rounding (a hair, in world units).</summary>
    public float Clearance { get; init; } = 0.01f;

    /// <summary>The symbol a form is compiled with (null for the full form).</summary>
    public string? SymbolOf(HeightForm form) => form switch
    {
        HeightForm.Deep => DeepSymbol,
        HeightForm.High => HighSymbol,
        _ => null,
    };

    /// <summary>The bands a draw may take its lighter forms in; false when its height is not finite.</summary>
    public bool TryGetBands(in DrawState state, out HeightBands bands)
    {
        ShaderHeightRule rule = keywordId != 0 && state.IsKeywordEnabled(keywordId) ? WhenOn : WhenOff;
        float height = FloatOf(state, heightId);
        float reach = rule.Reach(state);
        float high = height + reach + Clearance;
        float deep = float.IsFinite(height) ? height - (reach + rule.DeepMargin + Clearance) : float.NaN;
        bands = rule.Above switch
        {
            HeightAbove.Nothing => new HeightBands(deep, high, NothingAbove: true),
            HeightAbove.HighForm => new HeightBands(deep, high, NothingAbove: false),
            _ => new HeightBands(deep, float.PositiveInfinity, NothingAbove: false),
        };
        return !float.IsNaN(bands.DeepBelow) && !float.IsNaN(bands.HighAbove);
    }

    /// <summary>A draw's value of a float property (a vector's x; 0 when it has none).</summary>
    internal static float FloatOf(in DrawState state, int id)
    {
        if (!state.TryGetValue(id, out ShaderValue v)) return 0f;
        return v.Kind switch
        {
            ShaderValueKind.Float => v.Float,
            ShaderValueKind.Vector => v.Vector.X,
            _ => 0f,
        };
    }
}
