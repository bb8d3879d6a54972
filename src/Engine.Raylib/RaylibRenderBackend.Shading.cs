using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The backend's material state: the GLSL program of each shader (made again when the shader is defined
/// again; a shader without GLSL draws as the sprite shader, with one warning) and the uniforms a draw
/// sets from its property block, material, global values and shader defaults.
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

    /// <summary>The program a draw runs: its shader's, in the deep form where the pass sees nothing of the sea's surface.</summary>
    GpuProgram ProgramFor(in DrawState state)
    {
        bool deep = UsesDeepForms && SeesOnlyDeep(state);
        if (deep) DeepFormDraws++;
        return ProgramFor(state.Material.shader, deep);
    }

    /// <summary>Whether world shaders take their deep forms where they may (off: always the full ones; for tests).</summary>
    internal bool UsesDeepForms { get; set; } = true;

    /// <summary>How many draws have taken a deep form so far (for tests).</summary>
    internal int DeepFormDraws { get; private set; }

    GpuProgram ProgramFor(Engine.Shader shader, bool deep)
    {
        Dictionary<Engine.Shader, (int Version, GpuProgram Program)> cache = deep ? deepPrograms : programs;
        if (cache.TryGetValue(shader, out var entry) && entry.Version == shader.Version) return entry.Program;
        string? fragment = shader.fragmentSource ?? ShaderSources.BuiltinFragment(shader.name) ?? WorldShaderSources.Fragment(shader.name, deep);
        GpuProgram? program = null;
        string label = deep ? shader.name + " (deep)" : shader.name;
        if (fragment == null) WarnOnce(shader.name, $"Shader '{shader.name}' has no GLSL source; it draws as '{BuiltinShaders.Sprite}'.");
        else program = GpuProgram.Compile(label, shader.vertexSource ?? WorldShaderSources.Vertex(shader.name) ?? ShaderSources.BuiltinVertex(shader.name) ?? ShaderSources.StandardVertex, fragment);
        if (entry.Program != null && entry.Program != program && entry.Program != fallback) entry.Program.Dispose();
        program ??= Fallback();
        cache[shader] = (shader.Version, program);
        return program;
    }

    /// <summary>
    /// Whether a draw of a world shader with a deep form may take it: the pass is orthographic and its view lies wholly
    /// below what the sea's surface (or the rock's ragged top) reaches.
    /// </summary>
    bool SeesOnlyDeep(in DrawState state)
    {
        Engine.Shader shader = state.Material.shader;
        if (!float.IsFinite(passViewTop) || shader.fragmentSource != null || shader.vertexSource != null || !WorldShaderSources.HasDeepForm(shader.name)) return false;
        return WorldShaderSources.SeesOnlyDeep(passViewTop, VectorOf(state, ShoreYId).X, state.IsKeywordEnabled(ShorelineId),
            VectorOf(state, BigWaveMagnitudeId).X, VectorOf(state, LittleWaveMagnitudeId).X);
    }

    static readonly int ShoreYId = Engine.Shader.PropertyToID("_ShoreY");
    static readonly int ShorelineId = Engine.Shader.PropertyToID("SHORELINE");
    static readonly int BigWaveMagnitudeId = Engine.Shader.PropertyToID("_BigWaveMagnitude");
    static readonly int LittleWaveMagnitudeId = Engine.Shader.PropertyToID("_LittleWaveMagnitude");

    GpuProgram Fallback() => fallback ??= GpuProgram.Compile(BuiltinShaders.Sprite, ShaderSources.StandardVertex, ShaderSources.BuiltinFragment(BuiltinShaders.Sprite)!)
        ?? throw new InvalidOperationException("The built-in sprite shader does not compile on this OpenGL.");

    void WarnOnce(string key, string message)
    {
        if (warnedShaders.Add(key)) Log.Warning(message);
    }
}
