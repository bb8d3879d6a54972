using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.Lamp;

/// <summary>
/// A small level scope for the lamp: the game's physics layers, the lamp's template and ambiences (<see cref="RegisterLamp"/>), the
/// pool, the action responders, a level setting and <see cref="LevelLampInstaller"/>. Physics steps at 1/60 s
/// without gravity, one per frame.
/// </summary>
public abstract class LampTest : EngineTest
{
    protected LampTest()
    {
        Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
        RegisterLamp();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;

        Setting = new GameObject("setting").AddComponent<OrvaneSetting>();
        Container = new DiContainer();
        Container.Install<ActionResponderSystemBaseInstaller>();
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<OrvaneSetting>().FromInstance(Setting);
        Container.Install(new LevelLampInstaller(Setting));
    }

    protected DiContainer Container { get; }

    /// <summary>
    /// The lamp's template at the installer's path (a lamp manager of the default tuning: full light to 50 units
    /// below its depth offset of -25, none from 100) and its two ambiences: the default dark one, and a cleared
    /// level's, whose water beyond the lamp stays softly lit (its falloff ends at grey 0.72) and whose light reaches
    /// 2.5 times as far at a gain of 1.
    /// </summary>
    public static void RegisterLamp()
    {
        Resources.Register(LevelLampInstaller.LampManagerPath, static () =>
        {
            GameObject template = GameObject.CreateTemplate("LampManager");
            template.AddComponent<LampManager>();
            return template;
        });
        Resources.Register(LevelLampInstaller.DefaultDarkPath, static () => new LampAmbientConfiguration { name = "DefaultDark" });
        Resources.Register(LevelLampInstaller.DefaultLightPath, static () =>
        {
            var falloff = new Gradient();
            falloff.SetKeys([Grey(1f, 0f), Grey(0.9f, 0.5f), Grey(0.72f, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            return new LampAmbientConfiguration { name = "DefaultLight", LightAttenuationCurve = falloff, ExtremeLightRadiusMultiplier = 2.5f, LightGain = 1f };
        });

        static GradientColorKey Grey(float level, float time) => new(new Color(level, level, level, 1f), time);
    }

    protected OrvaneSetting Setting { get; }

    /// <summary>The level's lamp (made from its template at the first call).</summary>
    protected LampManager Lamp => Container.Resolve<LampManager>();

    protected LampCollider.Factory Colliders => Container.Resolve<LampCollider.Factory>();

    /// <summary>Gives the level a backdrop over <paramref name="top"/>..<paramref name="bottom"/> (and a shoreline when given), so that depth dims the light.</summary>
    protected void GiveBackdrop(float top, float bottom, float? shoreline = null)
    {
        DiveGradientSampler sampler = new GameObject("backdrop").AddComponent<DiveGradientSampler>();
        sampler.enabled = false; // the lamp reads only its world bounds; it needs no colours
        sampler.bounds = Rect.MinMaxRect(-100f, bottom, 100f, top);
        Setting.DiveGradientSampler = sampler;
        Setting.HasShoreline = shoreline.HasValue;
        Setting.ShorelineY = shoreline ?? 0f;
    }

    protected static Vector4 GlobalLampPosition => Shader.GetGlobalVector(LampManager.LampPositionName);
    protected static float GlobalLightLevel => Shader.GetGlobalFloat(LampManager.LightLevelName);
    protected static float GlobalLightGain => Shader.GetGlobalFloat(LampManager.LightGainName);
    protected static Matrix4x4 GlobalWorld2Lamp => Shader.GetGlobalMatrix(LampManager.World2LampName);
    protected static Texture2D? GlobalFalloff => Shader.GetGlobalTexture(LampManager.FalloffName) as Texture2D;

    /// <summary>Where a world point lands in the lamp's projection, after the perspective divide.</summary>
    protected static Vector2 InLampSpace(Matrix4x4 world2Lamp, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), world2Lamp);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }
}
