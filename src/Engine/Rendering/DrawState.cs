namespace Engine;

/// <summary>
/// How a draw is shaded: a material, the renderer's property block (or none), and the main texture
/// ("_MainTex") when the draw brings its own (a sprite's atlas, a font). Draws with equal states may
/// be batched together. A property's value is found in the block, then the material, then the global
/// shader values, then the shader's declared default.
/// </summary>
public readonly struct DrawState
{
    /// <summary>The property id of "_MainTex".</summary>
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    public DrawState(Material material, MaterialPropertyBlock? properties = null, Texture? mainTexture = null, Renderer? source = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        Material = material;
        Properties = properties != null && !properties.isEmpty ? properties : null;
        MainTexture = mainTexture;
        Source = source;
    }

    public Material Material { get; }
    public MaterialPropertyBlock? Properties { get; }
    public Texture? MainTexture { get; }

    /// <summary>The renderer that makes the draw (null for overlays); for recordings and diagnostics.</summary>
    public Renderer? Source { get; }

    /// <summary>The value a shader property has for this draw.</summary>
    public bool TryGetValue(int propertyId, out ShaderValue value)
    {
        if (propertyId == MainTexId && MainTexture != null)
        {
            value = ShaderValue.FromTexture(MainTexture);
            return true;
        }
        if (Properties != null && Properties.Values.TryGet(propertyId, out value) && value.Kind != ShaderValueKind.Keyword) return true;
        if (Material.Values.TryGet(propertyId, out value) && value.Kind != ShaderValueKind.Keyword) return true;
        RenderModule? module = RenderModule.Current;
        if (module != null && module.Globals.TryGet(propertyId, out value) && value.Kind != ShaderValueKind.Keyword) return true;
        return Material.shader.TryGetDefault(propertyId, out value);
    }

    /// <summary>True when the keyword is enabled on the material or globally.</summary>
    public bool IsKeywordEnabled(int keywordId)
    {
        if (Material.IsKeywordEnabled(keywordId)) return true;
        RenderModule? module = RenderModule.Current;
        return module != null && module.Globals.TryGet(keywordId, ShaderValueKind.Keyword, out _);
    }

    /// <summary>The texture the draw samples as "_MainTex" (null: plain white).</summary>
    public Texture? ResolveMainTexture() => GetTexture(MainTexId);

    /// <summary>The texture a sampler of the property reads for this draw (null when it has none: plain white).</summary>
    public Texture? GetTexture(int propertyId) => TryGetValue(propertyId, out ShaderValue v) && v.Kind == ShaderValueKind.Texture ? v.Texture : null;

    /// <summary>
    /// The property's value as a float or vector uniform reads it for this draw: a float in x (the rest 0), a vector as it
    /// is, zero for any other kind or none.
    /// </summary>
    public Vector4 UniformVector(int propertyId)
    {
        if (!TryGetValue(propertyId, out ShaderValue v)) return Vector4.Zero;
        return v.Kind switch
        {
            ShaderValueKind.Float => new Vector4(v.Float, 0f, 0f, 0f),
            ShaderValueKind.Vector => v.Vector,
            _ => Vector4.Zero,
        };
    }
}
