namespace Orvane.Content.Lamp;

/// <summary>
/// The lamp's light in the shaders of what it lights, from the five global values the lamp publishes
/// (<see cref="LampManager"/>): two pieces of GLSL in the shader library, "LampOutputs" for vertex stages and "LampLight"
/// for fragment stages, and the falloff row "LampLight" reads (<see cref="FalloffRowName"/>, one row of the falloff
/// texture at the light level, made again when either changes).
/// </summary>
public static class LampShading
{
    /// <summary>The vertex stages' piece.</summary>
    public const string OutputsPiece = "LampOutputs";

    /// <summary>The fragment stages' piece.</summary>
    public const string LightPiece = "LampLight";

    /// <summary>
    /// The falloff texture's row at the light level, <see cref="FalloffRowWidth"/> texels from the light's centre to its
    /// reach, read texel by texel (a software rasteriser fetches one texel for what costs it four filtered).
    /// </summary>
    public const string FalloffRowName = "_LampFalloffRow";

    public const int FalloffRowWidth = 2048;

    /// <summary>
    /// For vertex stages of what the lamp lights: its projection of the world position, affine in it and so interpolated
    /// exactly, set by <c>lampOutputs(world)</c>: the world-to-lamp projection's x, y and w ("fragLamp"), which
    /// <see cref="Light"/> reads.
    /// </summary>
    public const string Outputs = $$"""
        uniform mat4 {{LampManager.World2LampName}};
        out vec3 fragLamp;
        void lampOutputs(vec3 world)
        {
            fragLamp = ({{LampManager.World2LampName}} * vec4(world, 1.0)).xyw;
        }
        """;

    /// <summary>
    /// The lamp's light, for every fragment stage lit by the lamp (its vertex stage gives "fragLamp", from
    /// <see cref="Outputs"/>; the standard inputs come first): its uniforms and <c>float lampLight()</c>, from 0 in the
    /// dark up to the light gain at the light's centre. The world-to-lamp projection puts the light's centre at 0 and its
    /// reach at 1 (after the perspective divide); the falloff texture is read there (u over the centres of its 128
    /// columns) at the light level (v over its 8 rows, from the dark ambience to the cleared one) and scaled by the gain.
    /// Nothing nearer the viewer than the lamp is lit. The falloff comes from its row at the light level
    /// (<see cref="FalloffRowName"/>), its value to 16 bits in two bytes.
    /// </summary>
    public static readonly string Light = $$"""
        uniform vec4 {{LampManager.LampPositionName}};
        uniform float {{LampManager.LightLevelName}};
        uniform float {{LampManager.LightGainName}};
        // The falloff texture's row at the light level, {{FalloffRowWidth}} texels from the centre to the reach.
        uniform sampler2D {{FalloffRowName}};
        // The world-to-lamp projection's (x, y, w) of the fragment.
        in vec3 fragLamp;
        float lampLight()
        {
            if (fragPosition.z <= {{LampManager.LampPositionName}}.z) return 0.0;
            float reach = abs(fragLamp.z) > 1e-6 ? length(fragLamp.xy / fragLamp.z) : 1.0;
            // Its 16 bits in two bytes, high (red) and low (green).
            vec2 bits = texelFetch({{FalloffRowName}}, ivec2(int(clamp(reach, 0.0, 1.0) * {{FalloffRowWidth - 1}}.0 + 0.5), 0), 0).rg;
            return dot(bits, vec2(65280.0 / 65535.0, 255.0 / 65535.0)) * {{LampManager.LightGainName}};
        }
        """;

    static readonly object Gate = new();
    static bool defined;

    /// <summary>Puts the pieces and the falloff row in the shader library (once: a process's renderers keep their programs).</summary>
    public static void Define()
    {
        lock (Gate)
        {
            if (defined) return;
            ShaderLibrary.DefineInclude(OutputsPiece, Outputs);
            ShaderLibrary.DefineInclude(LightPiece, Light);
            ShaderLibrary.DefineTexture(FalloffRowName, new TableRowTexture(LampManager.FalloffName, LampManager.LightLevelName, FalloffRowWidth));
            defined = true;
        }
    }
}
