using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;
using Orvane.Content.Lamp;
using Orvane.Testing;

namespace Game.Tests.Lamp;

/// <summary>
/// A small level scope for the lamp: the game's physics layers, the lamp's content (template and ambiences), the
/// pool, the action responders, a level setting and <see cref="LevelLampInstaller"/>. Physics steps at 1/60 s
/// without gravity, one per frame.
/// </summary>
public abstract class LampTest : EngineTest
{
    protected LampTest()
    {
        PhysicsLayersContent.Register();
        LampContent.Register();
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
