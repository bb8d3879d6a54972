/*
 * Compiles a pair of GLSL sources through raylib and works out which uniforms the engine has to
 * feed. Compile is the way in, as the constructor is private: it scans both sources for uniform
 * declarations, asks the linked program where each one lives, keeps three matrix locations apart
 * and lists the rest under their property ids. An instance owns its GL program until Dispose,
 * after which Id and Locations must not be used.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A linked GLSL program and the uniforms it reads, each tied to the shader property of its name (or the shader library's texture).</summary>
internal sealed partial class GpuProgram : IDisposable
{
    public enum UniformType
    {
        Float,
        Vec2,
        Vec3,
        Vec4,
        Mat4,
        Int,
        Bool,
        Sampler,
    }

    /// <summary>A uniform: the property it reads, its location and type, and for a sampler the shader library's texture of its name, if any.</summary>
    public readonly record struct Uniform(int PropertyId, int Location, UniformType Type, DerivedTexture? Derived = null);

    readonly Raylib_cs.Shader shader;

    GpuProgram(Raylib_cs.Shader shader, Uniform[] uniforms, int mvp, int model, int viewProjection, int mainTex)
    {
        this.shader = shader;
        Uniforms = uniforms;
        MvpLocation = mvp;
        ModelLocation = model;
        ViewProjectionLocation = viewProjection;
        MainTexLocation = mainTex;
    }

    public uint Id => shader.Id;

    public unsafe int* Locations => shader.Locs;

    public Uniform[] Uniforms { get; }

    /// <summary>
    /// The matrix and main texture locations are -1 when the linked program has no such uniform.
    /// </summary>
    public int MvpLocation { get; }
    public int ModelLocation { get; }

    /// <summary>"matViewProjection": the pass's view and projection alone, for vertex stages that move vertices in world space.</summary>
    public int ViewProjectionLocation { get; }
    public int MainTexLocation { get; }

    /// <summary>
    /// Matches one plain declaration per line, with an optional precision: "uniform lowp vec4
    /// tint;" gives "vec4" and "tint". Arrays, initialisers and comma lists do not match, so
    /// uniforms declared that way are not fed.
    /// </summary>
    [GeneratedRegex(@"^\s*uniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UniformDeclaration();

    /// <summary>Compiles and links; null (after a logged error) when the sources do not compile.</summary>
    public static unsafe GpuProgram? Compile(string label, string vertexSource, string fragmentSource)
    {
        Raylib_cs.Shader s = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // On failure raylib can hand back its own default shader, so a non-zero id alone proves
        // nothing. That shader is shared and must not be unloaded here.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{label}' did not compile or link (raylib's message above says why).");
            return null;
        }
        var uniforms = new List<Uniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int mvp = -1, model = -1, viewProjection = -1, mainTex = -1;
        foreach (string source in new[] { vertexSource, fragmentSource })
        {
            foreach (Match m in UniformDeclaration().Matches(source))
            {
                string type = m.Groups[1].Value, name = m.Groups[2].Value;
                // A uniform declared in both stages has a single location in the linked program,
                // so only its first declaration counts.
                if (!seen.Add(name)) continue;
                int loc = Raylib.GetShaderLocation(s, name);
                // GL reports -1 for a uniform the linker dropped as unused; there is nothing to
                // feed.
                if (loc < 0) continue;
                if (name == "mvp") { mvp = loc; continue; }
                if (name == "matModel") { model = loc; continue; }
                if (name == "matViewProjection") { viewProjection = loc; continue; }
                UniformType? kind = type switch
                {
                    "float" => UniformType.Float,
                    "vec2" => UniformType.Vec2,
                    "vec3" => UniformType.Vec3,
                    "vec4" => UniformType.Vec4,
                    "mat4" => UniformType.Mat4,
                    "int" => UniformType.Int,
                    "bool" => UniformType.Bool,
                    "sampler2D" => UniformType.Sampler,
                    _ => null,
                };
                if (kind == null)
                {
                    Log.Warning($"Shader '{label}': uniform '{name}' of type {type} is not fed by the engine.");
                    continue;
                }
                int id = Engine.Shader.PropertyToID(name);
                // Unlike the three matrices, the main texture also stays in the list, so it has
                // both its own location and a Uniform entry.
                if (id == DrawState.MainTexId) mainTex = loc;
                uniforms.Add(new Uniform(id, loc, kind.Value, kind == UniformType.Sampler ? ShaderLibrary.FindTexture(id) : null));
            }
        }
        // Locs points to memory that copies of the struct share, so raylib's own drawing with this
        // shader finds the matrix and texture under the engine's names.
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = mvp;
        s.Locs[(int)ShaderLocationIndex.MapAlbedo] = mainTex;
        return new GpuProgram(s, uniforms.ToArray(), mvp, model, viewProjection, mainTex);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
