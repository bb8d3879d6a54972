using Orvane.Content.Lamp;

namespace Orvane.Content.World;

/// <summary>
/// GLSL 330 sources of the world shaders (<see cref="WorldShaders"/>): the far depth backdrop, the sea surface, the
/// rock walls and the things in the water. They share the depth-gradient globals and two helpers: the depth colour of
/// the fragment at a blend from background (0) to foreground (1), and the sea's height at an x. Every colour goes through
/// <c>worldLight</c>: the lamp's light (<see cref="LampShading.Light"/>), so the world is dark but for the lamp's circle and
/// what the level's light level lets through beyond it. What is affine in the world position (the gradient's
/// coordinates, the lamp's projection) is worked out per vertex (<see cref="LitVertex"/>) and comes interpolated,
/// exactly, to every fragment.
/// </summary>
/// <remarks>
/// The backdrop and the rock have a second, deep variant (compiled with DEEP defined) without what only the sea's surface
/// needs: below the lowest the surface's waves, foam and film (or, without a sea, the rock's ragged top) can reach it
/// draws them the same with less work per pixel; the backdrop's high variant (HIGH) draws the sky alone, for what lies
/// above the waves' crests. <see cref="ShoreVariants"/> says where.
/// </remarks>
internal static class WorldShaderSources
{
    /// <summary>The sea's surface and the rock's top: for vertex and fragment stages alike.</summary>
    const string SurfaceGlobals = """
        uniform float _ShoreY;
        uniform float _BigWavePeriod;
        uniform float _BigWaveMagnitude;
        uniform float _LittleWavePeriod;
        uniform float _LittleWaveMagnitude;
        uniform bool SHORELINE;
        uniform vec4 _Time;

        float seaHeight(float x)
        {
            float t = _Time.y;
            return _ShoreY + _BigWaveMagnitude * sin(t - _BigWavePeriod * x) + _LittleWaveMagnitude * cos(t + _LittleWavePeriod * x);
        }

        // The top of the rock at an x: the sea's surface, or in a world without one its top along a ragged line at
        // most raggedDepth below it.
        const float raggedDepth = 2.5;
        float rockTop(float x)
        {
            float ragged = clamp(1.2 + 0.8 * sin(x * 0.13) + 0.6 * sin(x * 0.37 + 1.3) + 0.3 * sin(x * 1.1 + 0.4), 0.0, raggedDepth);
            return SHORELINE ? seaHeight(x) : _ShoreY - ragged;
        }
        """;

    /// <summary>Every world fragment stage's globals and helpers.</summary>
    const string Globals = $$"""
        #include "{{LampShading.LightPiece}}"
        uniform sampler2D _GlobalGradientColors;
        uniform vec4 _GlobalGradientWorldBounds;
        // (x, depth below the world's top as a share of its height, blend towards the foreground) of the fragment.
        in vec3 fragGradient;

        // The colour table at the fragment's depth, blended from the background (0) to the foreground (1); the texel
        // centres of the 16 columns and rows span 0 to 1.
        vec4 depthColor(float blend)
        {
            float depth = clamp(fragGradient.y, 0.0, 1.0);
            vec2 uv = (vec2(depth, clamp(blend, 0.0, 1.0)) * 15.0 + 0.5) / 16.0;
            return texture(_GlobalGradientColors, uv);
        }

        // The light reaching the fragment: the lamp's.
        float worldLight()
        {
            return lampLight();
        }
        """ + "\n" + SurfaceGlobals;

    /// <summary>
    /// For vertex stages: what the world's fragment stages read of their world position, set by <c>litOutputs(world)</c>:
    /// the lamp's projection ("fragLamp") and the depth gradient's coordinates ("fragGradient").
    /// </summary>
    const string LitOutputs = $$"""
        #include "{{LampShading.OutputsPiece}}"
        uniform mat4 _GlobalWorld2Gradient;
        out vec3 fragGradient;
        void litOutputs(vec3 world)
        {
            lampOutputs(world);
            fragGradient = (_GlobalWorld2Gradient * vec4(world, 1.0)).xyz;
        }
        """;

    /// <summary>The vertex stage of the backdrop, the rock and the things in the water: the standard one with <see cref="LitOutputs"/>.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            litOutputs(fragPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The backdrop's vertex stage: <see cref="LitVertex"/>'s, and what depends on height alone: the water's colour at the
    /// vertex's depth ("fragWater", the background row of the colour table, linear between its columns) and how much of
    /// the shafts' light is left there ("fragFade", fading below the shore line). Its mesh has rows of vertices at the
    /// table's columns and at the shore line, close enough between them, so the interpolated values are the fragment's own.
    /// </summary>
    public static readonly string DepthBackdropVertex = LitVertex
        .Replace("void main()", """
            uniform sampler2D _GlobalGradientColors;
            uniform float _ShoreY;
            out vec3 fragWater;
            out float fragFade;
            void main()
            """, StringComparison.Ordinal)
        .Replace("    litOutputs(fragPosition);\n", """
                litOutputs(fragPosition);
                float depth = clamp(fragGradient.y, 0.0, 1.0);
                fragWater = textureLod(_GlobalGradientColors, vec2(depth * 15.0 + 0.5, 0.5) / 16.0, 0.0).rgb;
                fragFade = exp(-max(_ShoreY - fragPosition.y, 0.0) / 34.0);

            """, StringComparison.Ordinal);

    /// <summary>
    /// The rock's vertex stage: <see cref="LitVertex"/>'s, and the coordinates of its two detail reads ("fragDetail": the
    /// world position over "_TextureScale", and crosswise at 3.7 times the scale), affine in the world position and so
    /// the fragment's own when interpolated.
    /// </summary>
    public static readonly string TileWallsVertex = LitVertex
        .Replace("void main()", """
            uniform float _TextureScale;
            out vec4 fragDetail;
            void main()
            """, StringComparison.Ordinal)
        .Replace("    litOutputs(fragPosition);\n", """
                litOutputs(fragPosition);
                float scale = max(_TextureScale, 0.001);
                fragDetail = vec4(fragPosition.xy / scale, fragPosition.yx / (scale * 3.7) + 0.31);

            """, StringComparison.Ordinal);

    /// <summary>The sea surface: its mesh laid flat along the waves as a band below them.</summary>
    const string SeaWavesVertexStage = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matViewProjection;
        uniform float _BandHeight;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        {{SURFACE}}
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            // The mesh's rows run from the horizon (v 0) to the world's plane (v 1): near rows at the waves, far
            // rows the band's depth below them, as the underside of the surface looks from beneath it.
            world.y = seaHeight(world.x) - (1.0 - vertexTexCoord.y) * _BandHeight;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = world;
            litOutputs(world);
            gl_Position = matViewProjection * vec4(world, 1.0);
        }
        """;

    // The fragment stages below open with their uniforms, then their helpers and main; WorldFragment adds the standard
    // inputs, the output and the globals after the uniforms.

    const string SeaWavesFragmentStage = """
        uniform vec4 _Color;
        uniform float _TopAlpha;
        uniform float _BottomAlpha;
        void main()
        {
            float v = fragTexCoord.y;
            float alpha = mix(_BottomAlpha, _TopAlpha, v) * smoothstep(0.0, 0.4, v);
            float glint = 0.5 + 0.5 * sin(fragPosition.x * 1.7 + _Time.y * 2.3) * sin(fragPosition.x * 0.43 - _Time.y * 0.9);
            vec3 foam = vec3(0.85, 0.97, 1.0) * smoothstep(0.9, 1.0, v) * (0.55 + 0.45 * glint);
            vec3 color = (_Color.rgb * fragColor.rgb + foam) * worldLight();
            finalColor = vec4(color, alpha * _Color.a * fragColor.a);
        }
        """;

    const string DepthBackdropStage = """
        uniform vec4 _Color;
        uniform vec4 _SkyColor;
        uniform vec4 _SkyMidColor;
        uniform vec4 _SkyTopColor;
        uniform vec4 _FoamColor;
        uniform vec4 _ShaftColor;
        uniform float _ShaftStrength;
        in vec3 fragWater;
        in float fragFade;

        // The sine for the shafts, to within 0.001: the angle folded into one turn about 0, a parabola through the
        // sine's zeros and peaks, and the parabola's own correction. A software rasteriser's sin costs several times
        // as much, and the shafts' light (at most 0.14 of their colour) cannot show a thousandth.
        float shaftSin(float x)
        {
            float turn = x * 0.15915494;
            turn -= floor(turn + 0.5);
            float y = 8.0 * turn - 16.0 * turn * abs(turn);
            return 0.225 * (y * abs(y) - y) + y;
        }

        // The sky over the sea: its glow at the horizon, and (each as far as its alpha says) the middle colour from the
        // horizon to 3.5 units up and the top colour from 2.5 to 9 units up and far beyond the world's sides.
        vec4 skyColor(vec3 p, float aside)
        {
            float up = p.y - _ShoreY;
            vec3 sky = mix(_SkyColor.rgb, _SkyMidColor.rgb, smoothstep(-1.0, 3.5, up) * _SkyMidColor.a);
            float overhead = 1.0 - smoothstep(9.0, 2.5, up) * smoothstep(60.0, 34.0, aside);
            return vec4(mix(sky, _SkyTopColor.rgb, overhead * _SkyTopColor.a), 1.0);
        }

        void main()
        {
            vec3 p = fragPosition;
            vec4 world = _GlobalGradientWorldBounds;
            float aside = max(world.x - p.x, p.x - world.z);
        #ifdef HIGH
            finalColor = skyColor(p, aside);
        }
        #else
        #ifndef DEEP
            float sea = seaHeight(p.x);
            if (SHORELINE && p.y > sea)
            {
                finalColor = skyColor(p, aside);
                return;
            }
            vec3 water = fragWater;
            // Under a surface, the foam along the waves and the sheen just below them, as strong as the foam's alpha.
            if (SHORELINE) water += _FoamColor.rgb * (_FoamColor.a * ((1.0 - smoothstep(0.0, 0.22, sea - p.y)) + 0.3 * (1.0 - smoothstep(0.0, 1.6, sea - p.y))));
        #else
            vec3 water = fragWater;
        #endif
            // Shafts of sunlight slanting down from the surface, swaying slowly, gone a few dozen units down.
            float below = _ShoreY - p.y;
            float t = _Time.y;
            float s = p.x + below * 0.3;
            // Cubed and raised to the fourth by products: a software rasteriser's pow is a log and an exp per pixel.
            float wide = 0.5 + 0.5 * shaftSin(s * 0.16 + 1.9 * shaftSin(s * 0.037 + t * 0.19));
            float narrow = 0.5 + 0.5 * shaftSin(s * 0.33 - t * 0.13 + 2.0);
            narrow *= narrow;
            float rays = wide * wide * wide + 0.5 * narrow * narrow;
            vec3 color = water + _ShaftColor.rgb * rays * fragFade * _ShaftStrength;
            // Far beyond the world's sides and top the backdrop fades into the dark.
            float outside = max(aside, p.y - world.w);
            color *= smoothstep(60.0, 34.0, outside);
            finalColor = vec4(color * _Color.rgb * worldLight(), 1.0);
        }
        #endif
        """;

    const string TileWallsStage = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _SurfaceFilm;
        in vec4 fragDetail;

        // depthColor(blend).rgb for rock, which lies on the world's plane, where the blend falls on a row of the table
        // (row 9): the two columns on either side in the nearest row, read unfiltered and blended here, a texel for
        // four filtered.
        vec3 rockDepthColor(float blend)
        {
            float column = clamp(fragGradient.y, 0.0, 1.0) * 15.0;
            int left = min(int(column), 14);
            int row = int(clamp(blend, 0.0, 1.0) * 15.0 + 0.5);
            return mix(texelFetch(_GlobalGradientColors, ivec2(left, row), 0).rgb, texelFetch(_GlobalGradientColors, ivec2(left + 1, row), 0).rgb, column - float(left));
        }

        void main()
        {
            vec3 p = fragPosition;
        #ifndef DEEP
            float top = rockTop(p.x);
            if (p.y > top) discard;
        #endif
            float detail = mix(texture(_MainTex, fragDetail.xy).r, texture(_MainTex, fragDetail.zw).r, 0.45);
            vec3 tint = rockDepthColor(fragGradient.z);
            vec3 color = tint * mix(0.55, 1.45, detail) * _Color.rgb * fragColor.rgb * worldLight();
        #ifndef DEEP
            // Rock that reaches the surface lies under a film of sky-lit water, with the foam of the waves on it
            // ("_SurfaceFilm" of it: 0 shows bare rock up to the waves).
            float under = top - p.y;
            if (SHORELINE && under < 1.5 && _SurfaceFilm > 0.0)
            {
                float film = (1.0 - smoothstep(0.0, 1.5, under)) * _SurfaceFilm;
                color = mix(color, depthColor(0.0).rgb * 0.7, film * 0.8) + vec3(0.85, 0.97, 1.0) * (0.55 * _SurfaceFilm * (1.0 - smoothstep(0.0, 0.22, under)));
            }
        #endif
            finalColor = vec4(color, _Color.a * fragColor.a);
        }
        """;

    const string DepthSpriteStage = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _DepthTint;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            // The water's colour, brightened so that the sunlit top keeps the sprite's own light.
            vec3 water = depthColor(0.0).rgb * 2.2;
            vec3 lit = c.rgb * mix(vec3(1.0), water, clamp(_DepthTint, 0.0, 1.0));
            finalColor = vec4(lit * worldLight(), c.a);
        }
        """;

    static string WithSurface(string source) => source.Replace("{{SURFACE}}", SurfaceGlobals + "\n" + LitOutputs, StringComparison.Ordinal);

    /// <summary>A fragment stage: the standard inputs, <paramref name="stage"/>'s uniforms, the output, the globals, and its helpers and main.</summary>
    static string WorldFragment(string stage)
    {
        int code = 0;
        while (stage.AsSpan(code).StartsWith("uniform ", StringComparison.Ordinal)) code = stage.IndexOf('\n', code) + 1;
        return "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragPosition;\n" + stage[..code]
            + "out vec4 finalColor;\n" + Globals + "\n" + stage[code..];
    }

    public static readonly string SeaWavesVertex = WithSurface(SeaWavesVertexStage);
    public static readonly string SeaWavesFragment = WorldFragment(SeaWavesFragmentStage);
    public static readonly string DepthBackdropFragment = WorldFragment(DepthBackdropStage);
    public static readonly string TileWallsFragment = WorldFragment(TileWallsStage);
    public static readonly string DepthSpriteFragment = WorldFragment(DepthSpriteStage);
}
