namespace Engine;

/// <summary>What a renderer needs while it submits its draws: the backend, the camera, scratch buffers.</summary>
internal sealed class RenderContext
{
    readonly RenderModule module;
    RenderVertex[] vertices = new RenderVertex[256];
    int[] indices = new int[384];

    public RenderContext(RenderModule module) => this.module = module;

    public IRenderBackend Backend => module.Backend;

    public Camera? Camera { get; set; }

    public Material MaterialFor(Renderer r) => r.sharedMaterial ?? module.DefaultMaterial(r.DefaultShaderName);

    public DrawState StateFor(Renderer r, Texture? mainTexture) => new(MaterialFor(r), r.PropertyBlock, mainTexture, r);

    /// <summary>A scratch vertex buffer of at least <paramref name="count"/> entries (valid until the next call).</summary>
    public Span<RenderVertex> Vertices(int count)
    {
        if (vertices.Length < count) vertices = new RenderVertex[Math.Max(count, vertices.Length * 2)];
        return vertices.AsSpan(0, count);
    }

    /// <summary>A scratch index buffer of at least <paramref name="count"/> entries (valid until the next call).</summary>
    public Span<int> Indices(int count)
    {
        if (indices.Length < count) indices = new int[Math.Max(count, indices.Length * 2)];
        return indices.AsSpan(0, count);
    }
}
