using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The backend's material state: the GLSL programs of each shader, one for each of its variants that has drawn (made
/// again when the shader or the shader library is defined again; a shader without GLSL draws as the sprite shader, with
/// one warning), the variant its variants' choice gives each draw, and the uniforms a draw sets from its property block,
/// material, global values and shader defaults, or from the shader library's textures.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// Makes the batch draw with this state (drawing what it holds first when the state changes), with the main texture in
    /// <paramref name="texture"/>; false when the shader's variants leave the draw out.
    /// </summary>
    bool ApplyBatched(in DrawState state, uint textureOverride, out uint texture)
    {
        GpuProgram? program = BatchedProgram(state);
        if (program == null)
        {
            texture = 0;
            return false;
        }
        texture = textureOverride != 0 ? textureOverride : resources.TextureId(state.ResolveMainTexture());
        Material material = state.Material;
        MaterialPropertyBlock? block = state.Properties;
        int globals = RenderModule.Current?.GlobalsVersion ?? 0;
        if (batchValid && batchProgram == program && batchMaterial == material && batchMaterialVersion == material.Version &&
            batchBlock == block && batchBlockVersion == (block?.Version ?? 0) && batchTexture == texture && batchGlobalsVersion == globals)
            return true;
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
        return true;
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
                    uint id = resources.TextureId(u.Derived != null ? u.Derived.For(state) : state.GetTexture(u.PropertyId));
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
                    SetInt(u.Location, (int)state.UniformVector(u.PropertyId).X);
                    break;
                default:
                {
                    Vector4 v = state.UniformVector(u.PropertyId);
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

    static void SetInt(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    /// <summary>The program a batched draw runs: its shader's, in the variant its variants choose; null when they leave it out.</summary>
    GpuProgram? BatchedProgram(in DrawState state)
    {
        Engine.Shader shader = state.Material.shader;
        ShaderVariants? variants = shader.Hints.Variants;
        if (variants == null) return ProgramFor(shader, 0);
        variantDraw.BeginDraw(state);
        variants.Choose(variantDraw);
        return variantDraw.Variant < 0 ? null : ProgramFor(shader, variantDraw.Variant);
    }

    /// <summary>
    /// Draws a mesh in the variants of its shader that its variants choose: whole in one, not at all, or (outside any clip
    /// rectangle) in parts of the pass's pixels, each kept to its part by the scissor.
    /// </summary>
    void DrawMeshInVariants(in DrawState state, Engine.Mesh mesh, in Matrix4x4 localToWorld, in Matrix4x4 afterProjection, bool opaque)
    {
        Engine.Shader shader = state.Material.shader;
        ShaderVariants? variants = shader.Hints.Variants;
        if (variants == null)
        {
            DrawMeshWith(ProgramFor(shader, 0), state, mesh, localToWorld, afterProjection, opaque);
            return;
        }
        if (clips.Count == 0)
        {
            (Vector3 min, Vector3 max) = WorldBox(mesh, localToWorld);
            variantDraw.BeginDraw(state, min, max);
        }
        else variantDraw.BeginDraw(state);
        variants.Choose(variantDraw);
        if (variantDraw.PartCount == 0)
        {
            if (variantDraw.Variant >= 0) DrawMeshWith(ProgramFor(shader, variantDraw.Variant), state, mesh, localToWorld, afterProjection, opaque);
            return;
        }
        Rlgl.EnableScissorTest();
        for (int i = 0; i < variantDraw.PartCount; i++)
        {
            var part = variantDraw.Part(i);
            Rlgl.Scissor(part.X, part.Y, part.Width, part.Height);
            DrawMeshWith(ProgramFor(shader, part.Variant), state, mesh, localToWorld, afterProjection, opaque);
        }
        ApplyClip();
    }

    /// <summary>The corners of the box of the world that a mesh's bounds placed by <paramref name="localToWorld"/> span.</summary>
    static (Vector3 Min, Vector3 Max) WorldBox(Engine.Mesh mesh, in Matrix4x4 localToWorld)
    {
        Bounds b = mesh.bounds;
        Vector3 min = b.min, max = b.max;
        Vector3 low = new(float.PositiveInfinity), high = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            Vector3 world = Vector3.Transform(p, localToWorld);
            low = Vector3.Min(low, world);
            high = Vector3.Max(high, world);
        }
        return (low, high);
    }

    /// <summary>
    /// The program of a shader in a variant: its sources (or the built-in ones of its name) with the variant's symbol
    /// defined in both stages and their includes taken in. Made on first use, and again after the shader or the shader
    /// library changed.
    /// </summary>
    GpuProgram ProgramFor(Engine.Shader shader, int variant)
    {
        int library = ShaderLibrary.Version;
        if (!programs.TryGetValue(shader, out ShaderPrograms? set))
        {
            set = new ShaderPrograms();
            programs.Add(shader, set);
        }
        if (set.Version != shader.Version || set.LibraryVersion != library)
        {
            Flush();
            DisposePrograms(set);
            set.Version = shader.Version;
            set.LibraryVersion = library;
            set.ByVariant = new GpuProgram?[1 + (shader.Hints.Variants?.Symbols.Count ?? 0)];
        }
        if ((uint)variant >= (uint)set.ByVariant.Length) variant = 0;
        return set.ByVariant[variant] ??= Compile(shader, variant);
    }

    GpuProgram Compile(Engine.Shader shader, int variant)
    {
        string? fragment = shader.fragmentSource ?? ShaderSources.BuiltinFragment(shader.name);
        string vertex = shader.vertexSource ?? ShaderSources.StandardVertex;
        string label = shader.name;
        if (variant > 0 && shader.Hints.Variants is { } variants)
        {
            string symbol = variants.Symbols[variant - 1];
            label = $"{shader.name} ({symbol.ToLowerInvariant()})";
            vertex = ShaderSources.Defining(vertex, symbol);
            if (fragment != null) fragment = ShaderSources.Defining(fragment, symbol);
        }
        if (fragment == null)
        {
            WarnOnce(shader.name, $"Shader '{shader.name}' has no GLSL source; it draws as '{BuiltinShaders.Sprite}'.");
            return Fallback();
        }
        string? expandedVertex = ShaderSources.Expand(vertex, out string? problem);
        string? expandedFragment = ShaderSources.Expand(fragment, out string? fragmentProblem);
        problem ??= fragmentProblem;
        if (expandedVertex == null || expandedFragment == null)
        {
            ErrorOnce(shader.name + "#include", $"Shader '{shader.name}' {problem}; it draws as '{BuiltinShaders.Sprite}'.");
            return Fallback();
        }
        return GpuProgram.Compile(label, expandedVertex, expandedFragment) ?? Fallback();
    }

    /// <summary>The programs made for one shader, by variant, and the versions of the shader and the library they were made from.</summary>
    sealed class ShaderPrograms
    {
        public int Version = -1, LibraryVersion = -1;
        public GpuProgram?[] ByVariant = [];
    }

    /// <summary>Disposes a shader's programs but the fallback (which is disposed once, after every shader's).</summary>
    void DisposePrograms(ShaderPrograms set)
    {
        foreach (GpuProgram? program in set.ByVariant)
            if (program != null && program != fallback) program.Dispose();
        Array.Clear(set.ByVariant);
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
