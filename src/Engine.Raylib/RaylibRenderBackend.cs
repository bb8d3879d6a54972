using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the engine's frames with raylib on OpenGL 3.3: quads, triangles and text go through rlgl's
/// batch (one draw call per run of equal material state), meshes are kept uploaded and drawn alone,
/// GLSL programs are made per shader name and fed from property blocks, materials and global values.
/// Window frames go to the window; offscreen frames into a render texture. Screenshots are PNG files
/// (see <see cref="FrameCapture"/>).
/// All calls must come from the window's thread. The material state (programs and their uniforms) is in
/// RaylibRenderBackend.Shading.cs.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    const int ChunkVertices = 4096;
    const int MaxBatchSamplers = 4;
    const float DesktopDpi = 96f;
    const float MinimumPlausibleDpi = 20f;
    const float CoverDepthStep = 1f / 65536f;

    readonly RaylibWindow window;
    readonly GpuResources resources = new();
    SystemFont font = new();
    int fontVersion;
    static readonly int ColorId = Engine.Shader.PropertyToID("_Color");

    readonly Dictionary<Engine.Shader, ShaderPrograms> programs = new();
    readonly ShaderVariantDraw variantDraw = new();
    readonly HashSet<string> warnedShaders = new(StringComparer.Ordinal);
    readonly ClipStack clips = new();
    readonly FrameCapture captures = new();
    readonly (int Location, uint Texture)[] batchSamplers = new (int, uint)[MaxBatchSamplers];
    GpuProgram? fallback;
    int batchSamplerCount;
    bool inFrame;
    bool frameCleared;
    bool coversMarked;
    int coverCount;
    int frames;
    float? dpi;
    Matrix4x4 viewProjection = Matrix4x4.Identity;

    // The state of the open batch.
    bool batchValid;
    GpuProgram? batchProgram;
    Material? batchMaterial;
    int batchMaterialVersion;
    MaterialPropertyBlock? batchBlock;
    int batchBlockVersion;
    uint batchTexture;
    int batchGlobalsVersion;

    public RaylibRenderBackend(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.window = window;
        Width = window.Width;
        Height = window.Height;
    }

    public bool DrawsPixels => true;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The monitor's dots per inch from its physical size, or 96 when the monitor does not say (as desktops assume).</summary>
    public float Dpi
    {
        get
        {
            if (dpi == null)
            {
                int monitor = Raylib.GetCurrentMonitor();
                float mm = Raylib.GetMonitorPhysicalWidth(monitor), px = Raylib.GetMonitorWidth(monitor);
                float measured = mm > 0f && px > 0f ? px / (mm / 25.4f) : 0f;
                dpi = float.IsFinite(measured) && measured >= MinimumPlausibleDpi ? measured : DesktopDpi;
            }
            return dpi.Value;
        }
    }

    /// <summary>The font file text is drawn with (null: raylib's built-in font, or a font given by its bytes).</summary>
    public string? FontPath => font.FilePath;

    public void UseFont(string name, byte[]? data)
    {
        SystemFont next = data == null ? new SystemFont() : new SystemFont(name, data);
        font.Dispose();
        font = next;
        fontVersion++;
    }

    public int FontVersion => fontVersion;

    // ------------------------------------------------------------------ frame and passes

    public void BeginFrame()
    {
        if (inFrame) EndFrame();
        inFrame = true;
        if (++frames % 120 == 0) resources.Sweep();
        Width = window.Width;
        Height = window.Height;
        if (window.Offscreen) Raylib.BeginTextureMode(window.Target);
        else Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        clips.Clear();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Width, Height);
        frameCleared = false;
        batchValid = false;
    }

    /// <summary>Clears the whole frame once (black unless the first pass clears all of it with its colour).</summary>
    void ClearFrame(Color32 color)
    {
        frameCleared = true;
        Rlgl.ClearColor(color.r, color.g, color.b, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void BeginPass(in RenderPass pass)
    {
        Flush();
        EndCovers();
        Rect v = pass.Viewport;
        int x = (int)v.x, y = (int)v.y, w = Math.Max(0, (int)v.width), h = Math.Max(0, (int)v.height);
        bool solid = pass.Clear == CameraClearFlags.SolidColor;
        bool whole = x <= 0 && y <= 0 && x + w >= Width && y + h >= Height && clips.Count == 0;
        if (!frameCleared)
        {
            ClearFrame(solid && whole ? pass.ClearColor : new Color32(0, 0, 0, 255));
            if (whole) solid = false;
        }
        Rlgl.Viewport(x, y, w, h);
        if (solid)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Color32 c = pass.ClearColor;
            Rlgl.ClearColor(c.r, c.g, c.b, 255);
            Rlgl.ClearScreenBuffers();
            ApplyClip();
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        viewProjection = pass.View * pass.Projection;
        variantDraw.BeginPass(viewProjection, x, y, w, h);
        batchValid = false;
    }

    public void EndPass()
    {
        Flush();
        EndCovers();
    }

    /// <summary>Forgets the pass's covers: no depth test, depth writes back on.</summary>
    void EndCovers()
    {
        if (!coversMarked) return;
        coversMarked = false;
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        inFrame = false;
        Flush();
        if (!frameCleared) ClearFrame(new Color32(0, 0, 0, 255));
        clips.Clear();
        Rlgl.DisableScissorTest();
        if (captures.HasPending) captures.Save(GrabImage());
        if (window.Offscreen)
        {
            // Nothing else waits for an offscreen frame: without this, a software rasteriser takes frame after
            // frame faster than it draws them and its queue grows by gigabytes (a window waits at the swap).
            ReadOnePixel();
            Raylib.EndTextureMode();
            Raylib.PollInputEvents();
        }
        else Raylib.EndDrawing();
    }

    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        batchValid = false;
    }

    // ------------------------------------------------------------------ drawing

    public void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices)
    {
        int usable = vertices.Length & ~3;
        if (usable == 0) return;
        if (!ApplyBatched(state, 0, out uint texture)) return;
        for (int start = 0; start < usable; start += ChunkVertices)
        {
            int n = Math.Min(ChunkVertices, usable - start);
            BeginPrimitive(DrawMode.Quads, texture, n);
            foreach (ref readonly RenderVertex v in vertices.Slice(start, n)) Emit(v);
            Rlgl.End();
        }
    }

    public void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices)
    {
        int usable = indices.Length - indices.Length % 3;
        if (usable == 0) return;
        if (!ApplyBatched(state, 0, out uint texture)) return;
        const int chunk = ChunkVertices - ChunkVertices % 3;
        for (int start = 0; start < usable; start += chunk)
        {
            int n = Math.Min(chunk, usable - start);
            BeginPrimitive(DrawMode.Triangles, texture, n);
            foreach (int i in indices.Slice(start, n))
                if ((uint)i < (uint)vertices.Length) Emit(vertices[i]);
                else Emit(default);
            Rlgl.End();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Emit(in RenderVertex v)
    {
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    void BeginPrimitive(DrawMode mode, uint texture, int vertexCount)
    {
        if (Rlgl.CheckRenderBatchLimit(vertexCount) && batchProgram != null)
        {
            // The batch was drawn to make room: its extra texture units must be bound again.
            Rlgl.EnableShader(batchProgram.Id);
            for (int i = 0; i < batchSamplerCount; i++) Rlgl.SetUniformSampler(batchSamplers[i].Location, batchSamplers[i].Texture);
        }
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    public void DrawMesh(in DrawState state, Engine.Mesh mesh, in Matrix4x4 localToWorld)
    {
        if (mesh.IndexCount == 0) return;
        Flush();
        DrawMeshInVariants(state, mesh, localToWorld, Matrix4x4.Identity, WritesOpaque(state));
    }

    /// <summary>
    /// Whether a mesh of a shader that may cover (see <see cref="ShaderHints.MayCover"/>) with an opaque "_Color"
    /// and opaque vertex colours, outside any clip rectangle, may be drawn as a cover.
    /// </summary>
    public bool CanCover(in DrawState state, Engine.Mesh mesh)
    {
        if (!inFrame || mesh.IndexCount == 0 || clips.Count != 0) return false;
        Engine.Shader shader = state.Material.shader;
        if (!shader.Hints.MayCover) return false;
        return state.UniformVector(ColorId).W >= 1f && resources.IsOpaque(mesh);
    }

    /// <summary>
    /// Draws a cover with its own program, writing depth nearer than anything the pass's camera sees, each cover of the
    /// pass a step nearer than the ones drawn after it: a cover drawn later (lower in the pass's order) leaves out what
    /// the earlier ones drew, and the draws made while covers are skipped leave out all of them. Where its shader
    /// discards it writes no depth, so what lies behind shows.
    /// </summary>
    public void DrawCover(in DrawState state, Engine.Mesh mesh, in Matrix4x4 localToWorld)
    {
        if (!CanCover(state, mesh)) return;
        Flush();
        if (!coversMarked)
        {
            // With the colour masked off this clears the depth alone.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            coversMarked = true;
            coverCount = 0;
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        DrawMeshInVariants(state, mesh, localToWorld, CoverDepth(coverCount++), opaque: true);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Takes clip space to the same place at a fixed depth: the <paramref name="index"/>-th cover of a pass a small step
    /// (well above a 24-bit depth buffer's resolution) behind the near plane.
    /// </summary>
    static Matrix4x4 CoverDepth(int index)
    {
        float z = -1f + CoverDepthStep * (index + 1);
        return new Matrix4x4(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, z, 1f);
    }

    /// <summary>Turns the depth test against the pass's covers on (without writing depth) or off.</summary>
    public void SkipCovered(bool on)
    {
        Flush();
        if (on && coversMarked)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Draws a mesh alone; <paramref name="afterProjection"/> moves its vertices in clip space; <paramref name="opaque"/> when
    /// every pixel it draws has alpha 1, so that it is drawn without blending.
    /// </summary>
    void DrawMeshWith(GpuProgram program, in DrawState state, Engine.Mesh mesh, in Matrix4x4 localToWorld, in Matrix4x4 afterProjection, bool opaque)
    {
        (uint vao, int count) = resources.MeshArray(mesh);
        // A texture's first upload binds and then unbinds it on the active unit, so every texture is made ready
        // on unit 0, which the main texture takes last, before the units are bound.
        Rlgl.ActiveTextureSlot(0);
        uint main = resources.TextureId(state.ResolveMainTexture());
        Rlgl.EnableShader(program.Id);
        int units = Upload(program, state, batched: false);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(main);
        if (program.MainTexLocation >= 0) SetInt(program.MainTexLocation, 0);
        if (program.MvpLocation >= 0) Rlgl.SetUniformMatrix(program.MvpLocation, Matrix4x4.Transpose(localToWorld * viewProjection * afterProjection));
        if (program.ModelLocation >= 0) Rlgl.SetUniformMatrix(program.ModelLocation, Matrix4x4.Transpose(localToWorld));
        if (program.ViewProjectionLocation >= 0) Rlgl.SetUniformMatrix(program.ViewProjectionLocation, Matrix4x4.Transpose(viewProjection));
        // What covers every pixel it draws with alpha 1 leaves nothing of what lay behind: blending would only read it.
        if (opaque) Rlgl.DisableColorBlend();
        if (Rlgl.EnableVertexArray(vao))
        {
            Rlgl.DrawVertexArray(0, count);
            Rlgl.DisableVertexArray();
        }
        if (opaque) Rlgl.EnableColorBlend();
        for (int u = units; u >= 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        batchValid = false;
    }

    public void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Engine.Color color, Material? material = null)
    {
        if (text.IsEmpty || fontSize <= 0f) return;
        SystemFont.Face face = font.Get(fontSize);
        Material m = material ?? RenderModule.Require().DefaultMaterial(BuiltinShaders.Text);
        float scale = fontSize / face.PixelSize, lineHeight = font.LineHeight(fontSize);
        // The glyphs' page, its texture and the size of one texel (a size with many glyphs has several pages).
        int page = -1;
        uint texture = 0;
        float iw = 0f, ih = 0f;
        Color32 c = color;
        float x = 0f, top = 0f;
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '\n')
            {
                x = 0f;
                top -= lineHeight;
                i++;
                continue;
            }
            int codepoint = SystemFont.Next(text[i..], out int length);
            i += length;
            if (SystemFont.IsBlank(codepoint))
            {
                x += face.Advance(codepoint) * scale;
                continue;
            }
            ref readonly SystemFont.Glyph g = ref face.For(codepoint);
            float w = g.Source.Width * scale, h = g.Source.Height * scale;
            if (w > 0f && h > 0f)
            {
                if (g.Page != page)
                {
                    page = g.Page;
                    if (!ApplyBatched(new DrawState(m), face.TextureId(page), out texture)) return;
                    iw = 1f / face.TextureWidth(page);
                    ih = 1f / face.TextureHeight(page);
                }
                float x0 = x + g.OffsetX * scale, y1 = top - g.OffsetY * scale, x1 = x0 + w, y0 = y1 - h;
                float u0 = g.Source.X * iw, u1 = (g.Source.X + g.Source.Width) * iw;
                float vTop = g.Source.Y * ih, vBottom = (g.Source.Y + g.Source.Height) * ih;
                BeginPrimitive(DrawMode.Quads, texture, 4);
                Emit(new RenderVertex(Vector3.Transform(new Vector3(x0, y0, 0f), transform), new Vector2(u0, vBottom), c));
                Emit(new RenderVertex(Vector3.Transform(new Vector3(x1, y0, 0f), transform), new Vector2(u1, vBottom), c));
                Emit(new RenderVertex(Vector3.Transform(new Vector3(x1, y1, 0f), transform), new Vector2(u1, vTop), c));
                Emit(new RenderVertex(Vector3.Transform(new Vector3(x0, y1, 0f), transform), new Vector2(u0, vTop), c));
                Rlgl.End();
            }
            x += g.Advance * scale; // a drawn glyph's own advance: the blanks, tab and carriage return went on above
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => font.Measure(text, fontSize);

    public float LineHeight(float fontSize) => font.LineHeight(fontSize);

    public void PushClipRect(Rect pixelRect)
    {
        Flush();
        clips.Push(pixelRect);
        ApplyClip();
    }

    public void PopClipRect()
    {
        Flush();
        clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        if (clips.Count == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rect r = clips.Top;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
    }

    // ------------------------------------------------------------------ pictures

    public void CaptureFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        captures.Request(path);
        if (!inFrame) Log.Warning($"Screenshot '{path}' was asked for outside a frame; it is saved with the next one.");
    }

    /// <summary>The frame as an image, top row first.</summary>
    Raylib_cs.Image GrabImage()
    {
        if (!window.Offscreen) return Raylib.LoadImageFromScreen();
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(window.Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>The pixels of the frame drawn so far, bottom row first (index x + y × width).</summary>
    public Color32[] ReadPixels()
    {
        Flush();
        Raylib_cs.Image image = GrabImage();
        try
        {
            int w = image.Width, h = image.Height;
            var result = new Color32[w * h];
            Raylib_cs.Color* colors = Raylib.LoadImageColors(image);
            try
            {
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        Raylib_cs.Color c = colors[x + (h - 1 - y) * w];
                        result[x + y * w] = new Color32(c.R, c.G, c.B, c.A);
                    }
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Waits until the GPU has drawn everything sent so far (for timing).</summary>
    public void Synchronize()
    {
        Flush();
        if (window.Offscreen && !inFrame)
        {
            Rlgl.EnableFramebuffer(window.Target.Id);
            ReadOnePixel();
            Rlgl.DisableFramebuffer();
        }
        else ReadOnePixel();
    }

    /// <summary>Reads one pixel of the bound framebuffer back, which waits until everything sent so far is drawn.</summary>
    static void ReadOnePixel()
    {
        byte* pixel = Rlgl.ReadScreenPixels(1, 1);
        Raylib.MemFree(pixel);
    }

    public void Dispose()
    {
        if (inFrame) EndFrame();
        foreach (ShaderPrograms set in programs.Values) DisposePrograms(set);
        programs.Clear();
        fallback?.Dispose();
        fallback = null;
        font.Dispose();
        resources.Dispose();
    }
}
