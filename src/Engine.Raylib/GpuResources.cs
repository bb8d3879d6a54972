/*
 * Keeps GL copies of engine textures and meshes in step with their assets. TextureId and MeshArray
 * find the upload through the asset's BackendData, compare version numbers and send data only when
 * they differ. The two lists pair each upload with a weak reference to its asset, so an asset can
 * be collected while its GL ids stay known; Sweep has to run from time to time to free those. The
 * scratch buffers are shared between calls, and everything here needs the GL context current on
 * the calling thread.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The GL textures and vertex arrays made for the engine's textures and meshes. Each is uploaded on
/// first use and again when its content changes; those of destroyed or forgotten assets are freed by
/// <see cref="Sweep"/>.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// Bytes per MeshVertex: 12 position + 8 UV + 4 colour + 12 normal = 36. It must change
    /// together with the struct and the attribute offsets in MeshArray.
    /// </summary>
    const int Stride = 36;

    sealed class GpuTexture
    {
        /// <summary>
        /// 0 until the first upload, which forces one whatever the version numbers say.
        /// </summary>
        public uint Id;
        public int Width, Height, ContentVersion, SamplerVersion;
    }

    sealed class GpuMesh
    {
        public uint Vao, Vbo;
        /// <summary>
        /// Capacity is the vertex count the buffer has room for; VertexCount is how many are
        /// current, and may be smaller.
        /// </summary>
        public int VertexCount, Capacity, Version;

        /// <summary>Every vertex colour is fully opaque.</summary>
        public bool Opaque;
    }

    /// <summary>
    /// Copied to GL byte for byte, so the field order fixes the attribute offsets 0, 12, 20 and 24.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct MeshVertex
    {
        public Vector3 Position;
        public Vector2 UV;
        public Color32 Color;
        public Vector3 Normal;
    }

    readonly List<(WeakReference<Engine.Texture> Owner, GpuTexture Gpu)> textures = new();
    readonly List<(WeakReference<Engine.Mesh> Owner, GpuMesh Gpu)> meshes = new();
    /// <summary>
    /// Scratch space that only grows; a call may find it longer than it needs, with stale data past
    /// its own part.
    /// </summary>
    byte[] expandBuffer = [];
    MeshVertex[] meshBuffer = [];

    public uint WhiteTexture => Rlgl.GetTextureIdDefault();

    /// <summary>The GL id for a texture (white when null).</summary>
    public unsafe uint TextureId(Engine.Texture? texture)
    {
        if (texture is not Engine.Texture2D t || t.IsDestroyed) return WhiteTexture;
        var gpu = t.BackendData as GpuTexture;
        if (gpu == null)
        {
            gpu = new GpuTexture();
            t.BackendData = gpu;
            textures.Add((new WeakReference<Engine.Texture>(t), gpu));
        }
        if (gpu.Id == 0 || gpu.ContentVersion != t.ContentVersion)
        {
            ReadOnlySpan<byte> raw = t.RawData;
            if (t.format == Engine.TextureFormat.Alpha8)
            {
                // Alpha8 holds one byte per pixel but the upload is RGBA, so each becomes white
                // with that alpha: 128 turns into 255, 255, 255, 128.
                if (expandBuffer.Length < raw.Length * 4) expandBuffer = new byte[raw.Length * 4];
                for (int i = 0; i < raw.Length; i++)
                {
                    expandBuffer[4 * i] = expandBuffer[4 * i + 1] = expandBuffer[4 * i + 2] = 255;
                    expandBuffer[4 * i + 3] = raw[i];
                }
                raw = expandBuffer.AsSpan(0, raw.Length * 4);
            }
            fixed (byte* p = raw)
            {
                // With an unchanged size the pixels are replaced in place, which keeps the id and
                // its sampler settings.
                if (gpu.Id != 0 && gpu.Width == t.width && gpu.Height == t.height)
                    Rlgl.UpdateTexture(gpu.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                    gpu.Id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu.Width = t.width;
                    gpu.Height = t.height;
                    // A new GL texture has none of the asset's wrap and filter settings, so the
                    // applied version is reset for the check below.
                    gpu.SamplerVersion = 0;
                }
            }
            gpu.ContentVersion = t.ContentVersion;
        }
        // Checked apart from the content, so a change of wrap or filter alone uploads no pixels.
        if (gpu.SamplerVersion != t.SamplerVersion)
        {
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, t.wrapModeU == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT);
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, t.wrapModeV == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT);
            int filter = t.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
            gpu.SamplerVersion = t.SamplerVersion;
        }
        return gpu.Id;
    }

    /// <summary>The vertex array of a mesh (one vertex per triangle corner) and its vertex count.</summary>
    public unsafe (uint Vao, int VertexCount) MeshArray(Engine.Mesh mesh)
    {
        var gpu = mesh.BackendData as GpuMesh;
        if (gpu == null)
        {
            gpu = new GpuMesh();
            mesh.BackendData = gpu;
            meshes.Add((new WeakReference<Engine.Mesh>(mesh), gpu));
        }
        if (gpu.Vao != 0 && gpu.Version == mesh.Version) return (gpu.Vao, gpu.VertexCount);

        ReadOnlySpan<int> idx = mesh.Indices;
        ReadOnlySpan<Vector3> pos = mesh.Positions;
        ReadOnlySpan<Vector2> uv = mesh.UVs;
        ReadOnlySpan<Color32> col = mesh.Colors;
        ReadOnlySpan<Vector3> nrm = mesh.Normals;
        int n = idx.Length;
        // Grows to at least double: from 100 vertices, a need of 120 gives 200.
        if (meshBuffer.Length < n) meshBuffer = new MeshVertex[Math.Max(n, meshBuffer.Length * 2)];
        var white = new Color32(255, 255, 255, 255);
        var back = new Vector3(0f, 0f, -1f);
        bool opaque = true;
        // Undoes the indexing: a quad of 4 vertices and 6 indices becomes 6 vertices. Missing
        // colours, UVs and normals get defaults. An index out of range throws here, before GL or
        // the recorded version is touched, so the previous upload stays intact.
        for (int i = 0; i < n; i++)
        {
            int k = idx[i];
            Color32 color = col.IsEmpty ? white : col[k];
            opaque &= color.a == 255;
            meshBuffer[i] = new MeshVertex
            {
                Position = pos[k],
                UV = uv.IsEmpty ? Vector2.Zero : uv[k],
                Color = color,
                Normal = nrm.IsEmpty ? back : nrm[k],
            };
        }
        fixed (MeshVertex* p = meshBuffer)
        {
            // A mesh that still fits reuses its buffer, and the vertex array keeps pointing at it;
            // only the first n vertices are overwritten.
            if (gpu.Vao != 0 && n <= gpu.Capacity)
            {
                Rlgl.UpdateVertexBuffer(gpu.Vbo, p, n * Stride, 0);
            }
            else
            {
                FreeMesh(gpu);
                gpu.Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(gpu.Vao);
                // The vertex array must be bound first, and this call leaves the new buffer bound:
                // the attribute calls below record that buffer. An empty mesh still gets room for
                // one vertex, so its ids are valid.
                gpu.Vbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, n) * Stride, true);
                Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 12);
                Rlgl.EnableVertexAttribute(1);
                // Normalized, so a colour byte of 255 reaches the shader as 1.0. Colour is
                // attribute 3 and normal attribute 2, though colour comes first in memory.
                Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 20);
                Rlgl.EnableVertexAttribute(3);
                Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Stride, 24);
                Rlgl.EnableVertexAttribute(2);
                Rlgl.DisableVertexArray();
                gpu.Capacity = Math.Max(1, n);
            }
        }
        gpu.VertexCount = n;
        gpu.Version = mesh.Version;
        gpu.Opaque = opaque;
        return (gpu.Vao, n);
    }

    /// <summary>Whether every vertex colour of the mesh is fully opaque (uploading it first when it changed).</summary>
    public bool IsOpaque(Engine.Mesh mesh)
    {
        // Brings the flag up to date first. A mesh without colours, or without indices, counts as
        // opaque.
        MeshArray(mesh);
        return mesh.BackendData is GpuMesh { Opaque: true };
    }

    static void FreeMesh(GpuMesh gpu)
    {
        if (gpu.Vao != 0) Rlgl.UnloadVertexArray(gpu.Vao);
        if (gpu.Vbo != 0) Rlgl.UnloadVertexBuffer(gpu.Vbo);
        // Zeroed ids and capacity make the next MeshArray call build anew instead of using freed
        // objects.
        gpu.Vao = gpu.Vbo = 0;
        gpu.Capacity = 0;
    }

    /// <summary>Frees the uploads of textures and meshes that were destroyed or collected.</summary>
    public void Sweep()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = textures[i];
            if (owner.TryGetTarget(out Engine.Texture? t) && !t.IsDestroyed) continue;
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            // A destroyed asset may still be referenced; without its record it cannot lead back to
            // the freed id.
            if (t != null) t.BackendData = null;
            textures.RemoveAt(i);
        }
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = meshes[i];
            if (owner.TryGetTarget(out Engine.Mesh? m) && !m.IsDestroyed) continue;
            FreeMesh(gpu);
            if (m != null) m.BackendData = null;
            meshes.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in textures)
        {
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            // Assets can outlive this object, so their links to freed uploads are cut; a later use
            // would register and upload them afresh.
            if (owner.TryGetTarget(out Engine.Texture? t)) t.BackendData = null;
        }
        foreach (var (owner, gpu) in meshes)
        {
            FreeMesh(gpu);
            if (owner.TryGetTarget(out Engine.Mesh? m)) m.BackendData = null;
        }
        textures.Clear();
        meshes.Clear();
    }
}
