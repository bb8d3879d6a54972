/*
 * Freezes what one draw resolved to, so that tests can query it after the frame. The constructor
 * copies the draw's state and resolves its shader values and keywords at once; the recording
 * backend then fills in the geometry or text that suits the kind. The getters look up the frozen
 * values by property name, while Material stays a live reference whose later changes show.
 */
namespace Engine;

/// <summary>One draw seen by a <see cref="RecordingRenderBackend"/>, with the shader values it resolved to at that moment.</summary>
public sealed class RecordedDraw
{
    readonly Dictionary<int, ShaderValue> values = new();
    readonly HashSet<int> keywords = new();

    internal RecordedDraw(RecordedDrawKind kind, in DrawState state, int passIndex, Camera? camera, Rect? clip)
    {
        Kind = kind;
        Source = state.Source;
        Material = state.Material;
        MainTexture = state.ResolveMainTexture();
        PassIndex = passIndex;
        Camera = camera;
        Clip = clip;
        Snapshot(state);
    }

    public RecordedDrawKind Kind { get; }
    public Renderer? Source { get; }
    public Material Material { get; }
    public Texture? MainTexture { get; }
    public int PassIndex { get; }
    public Camera? Camera { get; }

    /// <summary>The clip rectangle in force (null: none).</summary>
    public Rect? Clip { get; }

    /// <summary>Whether the draw was made while the pass's covers were skipped (<see cref="IRenderBackend.SkipCovered"/>).</summary>
    public bool SkipsCovered { get; internal set; }

    /// <summary>Whether the draw was made as a cover, ahead of the pass's other draws (<see cref="IRenderBackend.DrawCover"/>).</summary>
    public bool AsCover { get; internal set; }

    /// <summary>
    /// Quads fill only the vertices, triangles also the indices; mesh and text draws leave both
    /// empty.
    /// </summary>
    public RenderVertex[] Vertices { get; internal set; } = [];
    public int[] Indices { get; internal set; } = [];
    public Mesh? Mesh { get; internal set; }
    public Matrix4x4 Transform { get; internal set; } = Matrix4x4.Identity;
    public string? Text { get; internal set; }
    public float FontSize { get; internal set; }
    public Color TextColor { get; internal set; }

    void Snapshot(in DrawState state)
    {
        // The set drops ids found in several sources; which source wins is left to the state's own
        // lookup.
        var ids = new HashSet<int>();
        if (state.Properties != null) AddIds(ids, state.Properties.Values);
        AddIds(ids, state.Material.Values);
        foreach (ShaderProperty p in state.Material.shader.properties) ids.Add(p.Id);
        // Without a current render module the global ids are not gathered.
        RenderModule? module = RenderModule.Current;
        if (module != null) AddIds(ids, module.Globals);
        foreach (int id in ids)
        {
            // Each id is tried as keyword and as value, since the sources hold both; a keyword in
            // none of them reads as disabled.
            if (state.IsKeywordEnabled(id)) keywords.Add(id);
            if (state.TryGetValue(id, out ShaderValue v)) values[id] = v;
        }
    }

    static void AddIds(HashSet<int> ids, ShaderValueSet set)
    {
        for (int i = 0; i < set.Count; i++) ids.Add(set.IdAt(i));
    }

    public bool TryGetValue(string property, out ShaderValue value) => values.TryGetValue(Shader.PropertyToID(property), out value);

    /// <summary>
    /// An unrecorded property reads as 0 here, just like a recorded 0; TryGetValue tells them
    /// apart.
    /// </summary>
    public float GetFloat(string property) => TryGetValue(property, out ShaderValue v) ? v.Float : 0f;
    public Vector4 GetVector(string property) => TryGetValue(property, out ShaderValue v) ? v.Vector : Vector4.Zero;
    public Color GetColor(string property) => GetVector(property);
    public Matrix4x4 GetMatrix(string property) => TryGetValue(property, out ShaderValue v) ? v.Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string property) => TryGetValue(property, out ShaderValue v) ? v.Texture : null;
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(Shader.PropertyToID(keyword));

    /// <summary>
    /// Draws without a renderer fall back to their text, such as "Text Score".
    /// </summary>
    public override string ToString() => $"{Kind} {Source?.name ?? Text ?? ""}";
}
