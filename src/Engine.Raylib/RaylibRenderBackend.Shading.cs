using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The backend's material state: the GLSL program of each shader (made again when the shader or the shader library is
/// defined again; a shader without GLSL draws as the sprite shader, with one warning) and the uniforms a draw sets from
/// its property block, material, global values and shader defaults, or from the shader library's textures.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Makes the batch draw with this state (drawing what it holds first when the state changes); returns the main texture.</summary>
    uint ApplyBatched(in DrawState state, uint textureOverride)
    {
        GpuProgram program = ProgramFor(state);
        uint texture = textureOverride != 0 ? textureOverride : resources.TextureId(state.ResolveMainTexture());
        Material material = state.Material;
        MaterialPropertyBlock? block = state.Properties;
        int globals = RenderModule.Current?.GlobalsVersion ?? 0;
        if (batchValid && batchProgram == program && batchMaterial == material && batchMaterialVersion == material.Version &&
            batchBlock == block && batchBlockVersion == (block?.Version ?? 0) && batchTexture == texture && batchGlobalsVersion == globals)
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
        batchBlockVersion = block?.Version ?? 0;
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
                    uint id = resources.TextureId(u.Derived != null ? u.Derived.For(state) : TextureOf(state, u.PropertyId));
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

    static Engine.Texture2D? TextureOf(in DrawState state, int id) =>
        state.TryGetValue(id, out ShaderValue v) && v.Kind == ShaderValueKind.Texture ? v.Texture as Engine.Texture2D : null;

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

    /// <summary>The program a batched draw runs: its shader's, in a lighter form where the pass sees only that form's band.</summary>
    GpuProgram ProgramFor(in DrawState state)
    {
        HeightForm form = HeightForm.Full;
        if (UsesHeightForms && BandsOf(state, out HeightBands bands))
        {
            if (passViewTop < bands.DeepBelow) form = HeightForm.Deep;
            else if (passViewBottom > bands.HighAbove && !bands.NothingAbove) form = HeightForm.High;
        }
        if (form != HeightForm.Full) LighterFormDraws++;
        return ProgramFor(state.Material.shader, form);
    }

    /// <summary>
    /// Draws a mesh in the forms of its shader that draw it for the least: each band of world heights that the mesh and
    /// the pass's view both reach in its own form, kept by the scissor to that band's rows of the pass, and none where the
    /// shader draws nothing. Only with the pass's view orthographic and upright (a pixel row one world height) and no clip
    /// rectangle; else the lightest form the view allows, as for batched draws.
    /// </summary>
    void DrawMeshInForms(in DrawState state, Engine.Mesh mesh, in Matrix4x4 localToWorld, in Matrix4x4 afterProjection, bool opaque)
    {
        Engine.Shader shader = state.Material.shader;
        if (!UsesHeightForms || !BandsOf(state, out HeightBands bands) || clips.Count != 0 || !UprightRows(out float rowAtZero, out float rowsPerUnit))
        {
            DrawMeshWith(ProgramFor(state), state, mesh, localToWorld, afterProjection, opaque);
            return;
        }
        // The pass's rows in three bands: those surely below the deep line, those surely above the high line, and the
        // full form's between (a row to spare at each line); each drawn only as far as the mesh's bounds reach.
        (float low, float high) = WorldHeights(mesh, localToWorld);
        int first = passY, end = passY + passHeight;
        bool upward = rowsPerUnit > 0f;
        int deepRow = RowBeside(rowAtZero + bands.DeepBelow * rowsPerUnit, below: upward, first, end);
        int highRow = RowBeside(rowAtZero + bands.HighAbove * rowsPerUnit, below: !upward, first, end);
        int meshFrom = RowBeside(rowAtZero + (upward ? low : high) * rowsPerUnit, below: true, first, end);
        int meshTo = RowBeside(rowAtZero + (upward ? high : low) * rowsPerUnit, below: false, first, end);
        // Bands as [start, end) row ranges, upward: deep, full, high; a flipped view: high, full, deep.
        (int deepStart, int deepEnd) = upward ? (first, deepRow) : (deepRow, end);
        (int highStart, int highEnd) = upward ? (Math.Max(highRow, deepRow), end) : (first, Math.Min(highRow, deepRow));
        (int fullStart, int fullEnd) = upward ? (deepEnd, highStart) : (highEnd, deepStart);
        Span<(int Start, int End, HeightForm Form)> parts =
        [
            (Math.Max(deepStart, meshFrom), Math.Min(deepEnd, meshTo), HeightForm.Deep),
            (Math.Max(fullStart, meshFrom), Math.Min(fullEnd, meshTo), HeightForm.Full),
            (Math.Max(highStart, meshFrom), Math.Min(highEnd, meshTo), HeightForm.High),
        ];
        // Where the shader draws nothing above the high line, the mesh's rows there are left out.
        bool cut = bands.NothingAbove && parts[2].End > parts[2].Start;
        if (bands.NothingAbove) parts[2] = default;
        int bandsDrawn = 0;
        foreach (var part in parts)
            if (part.End > part.Start) bandsDrawn++;
        if (bandsDrawn == 1 && !cut)
        {
            foreach (var part in parts)
                if (part.End > part.Start)
                {
                    if (part.Form != HeightForm.Full) LighterFormDraws++;
                    DrawMeshWith(ProgramFor(shader, part.Form), state, mesh, localToWorld, afterProjection, opaque);
                }
            return;
        }
        if (bandsDrawn == 0) return;
        SplitFormDraws++;
        Rlgl.EnableScissorTest();
        foreach (var part in parts)
        {
            if (part.End <= part.Start) continue;
            Rlgl.Scissor(passX, part.Start, passWidth, part.End - part.Start);
            DrawMeshWith(ProgramFor(shader, part.Form), state, mesh, localToWorld, afterProjection, opaque);
        }
        ApplyClip();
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

    /// <summary>The lowest and highest world y of a mesh's bounds placed by <paramref name="localToWorld"/>.</summary>
    static (float Low, float High) WorldHeights(Engine.Mesh mesh, in Matrix4x4 localToWorld)
    {
        Bounds b = mesh.bounds;
        Vector3 min = b.min, max = b.max;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            float y = Vector3.Transform(p, localToWorld).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    /// <summary>
    /// For an orthographic pass whose window rows are world heights alone (no turn, no depth in them): the window row
    /// (as a continuous height) of world y 0 and the rows a world unit spans (negative when the view is flipped).
    /// </summary>
    bool UprightRows(out float rowAtZero, out float rowsPerUnit)
    {
        ref readonly Matrix4x4 m = ref viewProjection;
        rowsPerUnit = m.M22 * 0.5f * passHeight;
        rowAtZero = passY + (m.M42 + 1f) * 0.5f * passHeight;
        return m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f && m.M12 == 0f && m.M32 == 0f && rowsPerUnit != 0f
            && float.IsFinite(rowsPerUnit) && float.IsFinite(rowAtZero) && passHeight > 0;
    }

    /// <summary>Whether shaders take their lighter forms by height where they may (off: always the full ones; for tests).</summary>
    internal bool UsesHeightForms { get; set; } = true;

    /// <summary>How many draws have taken a lighter form whole so far (for tests).</summary>
    internal int LighterFormDraws { get; private set; }

    /// <summary>How many mesh draws have been drawn in more than one form, band by band, so far (for tests).</summary>
    internal int SplitFormDraws { get; private set; }

    /// <summary>
    /// The program of a shader in a form: its sources (or the built-in ones of its name) with their includes taken in,
    /// the fragment stage of a lighter form with the form's symbol defined. Made again after the shader or the shader
    /// library changed.
    /// </summary>
    GpuProgram ProgramFor(Engine.Shader shader, HeightForm form)
    {
        Dictionary<Engine.Shader, (int Version, int LibraryVersion, GpuProgram Program)> cache = formPrograms[(int)form];
        int library = ShaderLibrary.Version;
        if (cache.TryGetValue(shader, out var entry) && entry.Version == shader.Version && entry.LibraryVersion == library) return entry.Program;
        string? fragment = shader.fragmentSource ?? ShaderSources.BuiltinFragment(shader.name);
        string? symbol = shader.Hints.HeightForms?.SymbolOf(form);
        if (fragment != null && symbol != null) fragment = ShaderSources.Defining(fragment, symbol);
        GpuProgram? program = null;
        string label = form == HeightForm.Full ? shader.name : $"{shader.name} ({form.ToString().ToLowerInvariant()})";
        if (fragment == null) WarnOnce(shader.name, $"Shader '{shader.name}' has no GLSL source; it draws as '{BuiltinShaders.Sprite}'.");
        else
        {
            string? vertex = ShaderSources.Expand(shader.vertexSource ?? ShaderSources.StandardVertex, out string? problem);
            fragment = ShaderSources.Expand(fragment, out string? fragmentProblem);
            problem ??= fragmentProblem;
            if (vertex == null || fragment == null)
                ErrorOnce(shader.name + "#include", $"Shader '{shader.name}' {problem}; it draws as '{BuiltinShaders.Sprite}'.");
            else program = GpuProgram.Compile(label, vertex, fragment);
        }
        if (entry.Program != null && entry.Program != program && entry.Program != fallback)
        {
            Flush();
            entry.Program.Dispose();
        }
        program ??= Fallback();
        cache[shader] = (shader.Version, library, program);
        return program;
    }

    /// <summary>
    /// The bands of world heights in which a draw of a shader with lighter forms (<see cref="ShaderHints.HeightForms"/>)
    /// may take them; false for a shader without them, or when the pass is not orthographic.
    /// </summary>
    bool BandsOf(in DrawState state, out HeightBands bands)
    {
        bands = default;
        ShaderHeightForms? forms = state.Material.shader.Hints.HeightForms;
        return forms != null && float.IsFinite(passViewTop) && forms.TryGetBands(state, out bands);
    }

    /// <summary>Whether every pixel a draw's shader writes has alpha 1 whatever its values (a shader that says so).</summary>
    static bool WritesOpaque(in DrawState state) => state.Material.shader.Hints.WritesOpaque;

    GpuProgram Fallback() => fallback ??= GpuProgram.Compile(BuiltinShaders.Sprite, ShaderSources.StandardVertex, ShaderSources.BuiltinFragment(BuiltinShaders.Sprite)!)
        ?? throw new InvalidOperationException("The built-in sprite shader does not compile on this OpenGL.");

    void WarnOnce(string key, string message)
    {
        if (warnedShaders.Add(key)) Log.Warning(message);
    }

    void ErrorOnce(string key, string message)
    {
        if (warnedShaders.Add(key)) Log.Error(message);
    }
}
