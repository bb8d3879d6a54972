using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the engine's frames with raylib on OpenGL 3.3: quads, triangles and text go through rlgl's
/// batch (one draw call per run of equal material state), meshes are kept uploaded and drawn alone,
/// GLSL programs are made per shader name and fed from property blocks, materials and global values.
/// Window frames go to the window; offscreen frames into a render texture. Screenshots are PNG files.
/// All calls must come from the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    const int ChunkVertices = 4096;
    const int MaxBatchSamplers = 4;
    const float DesktopDpi = 96f;
    const float MinimumPlausibleDpi = 20f;

    readonly RaylibWindow window;
    readonly GpuResources resources = new();
    readonly SystemFont font = new();
    readonly Dictionary<Engine.Shader, (int Version, GpuProgram Program)> programs = new();
    readonly HashSet<string> warnedShaders = new(StringComparer.Ordinal);
    readonly ClipStack clips = new();
    readonly List<string> captures = new();
    readonly (int Location, uint Texture)[] batchSamplers = new (int, uint)[MaxBatchSamplers];
    GpuProgram? fallback;
    int batchSamplerCount;
    bool inFrame;
    bool frameCleared;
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

    /// <summary>The font file text is drawn with (null: raylib's built-in font).</summary>
    public string? FontPath => font.FilePath;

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
        batchValid = false;
    }

    public void EndPass() => Flush();

    public void EndFrame()
    {
        if (!inFrame) return;
        inFrame = false;
        Flush();
        if (!frameCleared) ClearFrame(new Color32(0, 0, 0, 255));
        clips.Clear();
        Rlgl.DisableScissorTest();
        if (captures.Count > 0) SaveCaptures();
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
        uint texture = ApplyBatched(state, 0);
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
        uint texture = ApplyBatched(state, 0);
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
        (uint vao, int count) = resources.MeshArray(mesh);
        GpuProgram program = ProgramFor(state.Material.shader);
        // A texture's first upload binds and then unbinds it on the active unit, so every texture is made ready
        // on unit 0, which the main texture takes last, before the units are bound.
        Rlgl.ActiveTextureSlot(0);
        uint main = resources.TextureId(state.ResolveMainTexture());
        Rlgl.EnableShader(program.Id);
        int units = Upload(program, state, batched: false);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(main);
        if (program.MainTexLocation >= 0) SetInt(program.MainTexLocation, 0);
        if (program.MvpLocation >= 0) Rlgl.SetUniformMatrix(program.MvpLocation, Matrix4x4.Transpose(localToWorld * viewProjection));
        if (program.ModelLocation >= 0) Rlgl.SetUniformMatrix(program.ModelLocation, Matrix4x4.Transpose(localToWorld));
        if (program.ViewProjectionLocation >= 0) Rlgl.SetUniformMatrix(program.ViewProjectionLocation, Matrix4x4.Transpose(viewProjection));
        if (Rlgl.EnableVertexArray(vao))
        {
            Rlgl.DrawVertexArray(0, count);
            Rlgl.DisableVertexArray();
        }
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
        uint texture = ApplyBatched(new DrawState(m), face.TextureId);
        float scale = fontSize / face.PixelSize, lineHeight = font.LineHeight(fontSize);
        float iw = 1f / face.TextureWidth, ih = 1f / face.TextureHeight;
        Color32 c = color;
        float x = 0f, top = 0f;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                x = 0f;
                top -= lineHeight;
                continue;
            }
            ref readonly SystemFont.Glyph g = ref face.For(ch);
            float w = g.Source.Width * scale, h = g.Source.Height * scale;
            if (ch != ' ' && w > 0f && h > 0f)
            {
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
            x += g.Advance * scale;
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

    // ------------------------------------------------------------------ material state

    /// <summary>Makes the batch draw with this state (drawing what it holds first when the state changes); returns the main texture.</summary>
    uint ApplyBatched(in DrawState state, uint textureOverride)
    {
        GpuProgram program = ProgramFor(state.Material.shader);
        uint texture = textureOverride != 0 ? textureOverride : resources.TextureId(state.ResolveMainTexture());
        Material material = state.Material;
        MaterialPropertyBlock? block = state.Properties;
        int globals = RenderModule.Current?.Globals.Version ?? 0;
        if (batchValid && batchProgram == program && batchMaterial == material && batchMaterialVersion == material.Version &&
            batchBlock == block && batchBlockVersion == (block?.Values.Version ?? 0) && batchTexture == texture && batchGlobalsVersion == globals)
            return texture;
        Flush();
        Rlgl.SetShader(program.Id, program.Locations);
        Rlgl.EnableShader(program.Id);
        batchSamplerCount = 0;
        Upload(program, state, batched: true);
        if (program.ModelLocation >= 0) Rlgl.SetUniformMatrix(program.ModelLocation, Matrix4x4.Identity);
        if (program.ViewProjectionLocation >= 0) Rlgl.SetUniformMatrix(program.ViewProjectionLocation, Matrix4x4.Transpose(viewProjection));
        batchValid = true;
        batchProgram = program;
        batchMaterial = material;
        batchMaterialVersion = material.Version;
        batchBlock = block;
        batchBlockVersion = block?.Values.Version ?? 0;
        batchTexture = texture;
        batchGlobalsVersion = globals;
        return texture;
    }

    /// <summary>Sets the program's uniforms for a draw; returns the highest texture unit bound (direct draws).</summary>
    int Upload(GpuProgram program, in DrawState state, bool batched)
    {
        int unit = 0;
        foreach (GpuProgram.Uniform u in program.Uniforms)
        {
            switch (u.Type)
            {
                case GpuProgram.UniformType.Sampler:
                {
                    if (u.Location == program.MainTexLocation) break;
                    if (!batched) Rlgl.ActiveTextureSlot(0);
                    uint id = resources.TextureId(state.TryGetValue(u.PropertyId, out ShaderValue tv) && tv.Kind == ShaderValueKind.Texture ? tv.Texture : null);
                    if (batched)
                    {
                        if (batchSamplerCount == MaxBatchSamplers)
                        {
                            WarnOnce(state.Material.shader.name + "#samplers", $"Shader '{state.Material.shader.name}' reads more than {MaxBatchSamplers + 1} textures; the extra ones read white.");
                            break;
                        }
                        batchSamplers[batchSamplerCount++] = (u.Location, id);
                        Rlgl.SetUniformSampler(u.Location, id);
                    }
                    else
                    {
                        unit++;
                        Rlgl.ActiveTextureSlot(unit);
                        Rlgl.EnableTexture(id);
                        SetInt(u.Location, unit);
                    }
                    break;
                }
                case GpuProgram.UniformType.Mat4:
                {
                    Matrix4x4 m = state.TryGetValue(u.PropertyId, out ShaderValue mv) && mv.Kind == ShaderValueKind.Matrix ? mv.Matrix : Matrix4x4.Identity;
                    Rlgl.SetUniformMatrix(u.Location, Matrix4x4.Transpose(m));
                    break;
                }
                case GpuProgram.UniformType.Bool:
                    SetInt(u.Location, state.IsKeywordEnabled(u.PropertyId) ? 1 : 0);
                    break;
                case GpuProgram.UniformType.Int:
                    SetInt(u.Location, (int)VectorOf(state, u.PropertyId).X);
                    break;
                default:
                {
                    Vector4 v = VectorOf(state, u.PropertyId);
                    int type = u.Type switch
                    {
                        GpuProgram.UniformType.Float => (int)ShaderUniformDataType.Float,
                        GpuProgram.UniformType.Vec2 => (int)ShaderUniformDataType.Vec2,
                        GpuProgram.UniformType.Vec3 => (int)ShaderUniformDataType.Vec3,
                        _ => (int)ShaderUniformDataType.Vec4,
                    };
                    Rlgl.SetUniform(u.Location, &v, type, 1);
                    break;
                }
            }
        }
        return unit;
    }

    static Vector4 VectorOf(in DrawState state, int id)
    {
        if (!state.TryGetValue(id, out ShaderValue v)) return Vector4.Zero;
        return v.Kind switch
        {
            ShaderValueKind.Float => new Vector4(v.Float, 0f, 0f, 0f),
            ShaderValueKind.Vector => v.Vector,
            _ => Vector4.Zero,
        };
    }

    static void SetInt(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    GpuProgram ProgramFor(Engine.Shader shader)
    {
        if (programs.TryGetValue(shader, out var entry) && entry.Version == shader.Version) return entry.Program;
        string? fragment = shader.fragmentSource ?? ShaderSources.BuiltinFragment(shader.name) ?? WorldShaderSources.Fragment(shader.name);
        GpuProgram? program = null;
        if (fragment == null) WarnOnce(shader.name, $"Shader '{shader.name}' has no GLSL source; it draws as '{BuiltinShaders.Sprite}'.");
        else program = GpuProgram.Compile(shader.name, shader.vertexSource ?? WorldShaderSources.Vertex(shader.name) ?? ShaderSources.StandardVertex, fragment);
        if (entry.Program != null && entry.Program != program && entry.Program != fallback) entry.Program.Dispose();
        program ??= Fallback();
        programs[shader] = (shader.Version, program);
        return program;
    }

    GpuProgram Fallback() => fallback ??= GpuProgram.Compile(BuiltinShaders.Sprite, ShaderSources.StandardVertex, ShaderSources.BuiltinFragment(BuiltinShaders.Sprite)!)
        ?? throw new InvalidOperationException("The built-in sprite shader does not compile on this OpenGL.");

    void WarnOnce(string key, string message)
    {
        if (warnedShaders.Add(key)) Log.Warning(message);
    }

    // ------------------------------------------------------------------ pictures

    public void CaptureFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        captures.Add(path);
        if (!inFrame) Log.Warning($"Screenshot '{path}' was asked for outside a frame; it is saved with the next one.");
    }

    /// <summary>Encodes the frame as PNG once and writes it to every path asked for (whatever its extension says).</summary>
    void SaveCaptures()
    {
        byte[]? png = null;
        Raylib_cs.Image image = GrabImage();
        try { png = EncodePng(image); }
        finally { Raylib.UnloadImage(image); }
        try
        {
            foreach (string path in captures)
            {
                if (png == null)
                {
                    Log.Error($"Could not write the screenshot '{path}': the frame could not be encoded as PNG.");
                    continue;
                }
                try { WriteWhole(Path.GetFullPath(path), png); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error($"Could not write the screenshot '{path}': {e.Message}");
                }
            }
        }
        finally
        {
            captures.Clear();
        }
    }

    /// <summary>Writes the file beside itself first and then moves it in place, so a failed write leaves an older file untouched.</summary>
    static void WriteWhole(string full, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string part = full + ".part";
        try
        {
            File.WriteAllBytes(part, bytes);
            File.Move(part, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(part)) File.Delete(part); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static byte[]? EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
        finally { Raylib.MemFree(data); }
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
        foreach (var (_, program) in programs.Values)
            if (program != fallback) program.Dispose();
        programs.Clear();
        fallback?.Dispose();
        fallback = null;
        font.Dispose();
        resources.Dispose();
    }
}
