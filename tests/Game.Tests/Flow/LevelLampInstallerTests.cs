/*
 * Checks what LevelLampInstaller binds into a level container: the two ambient configurations by
 * id, a single LampManager, and the collider factory and radius pool. The constructor registers
 * the physics settings and the lamp, and xunit runs it before each test, so they are in place
 * before a container resolves anything. LevelScope builds the container for the first test, while
 * the second installs into a bare container without a setting.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.Flow;

public sealed class LevelLampInstallerTests : EngineTest
{
    public LevelLampInstallerTests()
    {
        Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
        Lamp.LampTest.RegisterLamp();
    }

    static DiContainer LevelScope(OrvaneSetting setting)
    {
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        container.Bind<OrvaneSetting>().FromInstance(setting);
        container.Install(new LevelLampInstaller(setting));
        return container;
    }

    [Fact]
    public void A_level_scope_gets_the_ambiences_one_lamp_from_its_template_and_the_two_pools()
    {
        OrvaneSetting setting = new GameObject("setting").AddComponent<OrvaneSetting>();
        var ownDark = new LampAmbientConfiguration { name = "own dark" };
        // Only the dark configuration is set, so one container shows both routes: the dark id
        // returns this object, and the cleared id falls back to the resource at DefaultLightPath.
        setting.DarkLampConfig = ownDark;
        DiContainer level = LevelScope(setting);

        Assert.Same(ownDark, level.ResolveId<LampAmbientConfiguration>(LevelLampInstaller.DarkId));
        Assert.Same(Resources.Load<LampAmbientConfiguration>(LevelLampInstaller.DefaultLightPath), level.ResolveId<LampAmbientConfiguration>(LevelLampInstaller.ClearedId));

        LampManager lamp = level.Resolve<LampManager>();
        Assert.Same(lamp, level.Resolve<LampManager>());
        Assert.Equal("LampManager", lamp.name);
        Assert.Equal(100f, lamp.SpotlightFinishAttenuateDistance);

        LampCollider.Factory colliders = level.Resolve<LampCollider.Factory>();
        // The factory is bound under its concrete type and its interface, and both must lead to
        // the same instance.
        Assert.Same(colliders, level.Resolve<IFactory<Transform, Vector3, float, LampCollider>>());
        Assert.Same(level.Resolve<IlluminateWithinRadius.Pool>(), level.Resolve<IlluminateWithinRadius.Pool>());
        Assert.Equal(IlluminateWithinRadius.Pool.ParentName, level.Resolve<IlluminateWithinRadius.Pool>().Parent.name);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Without_the_setting_or_the_default_assets_the_ambiences_are_the_code_defaults_with_a_logged_error()
    {
        // A factory that returns null makes the default dark asset load as nothing, which leaves
        // the values built into the configuration, a multiplier of 2 and a gain of 1.2.
        Resources.Register(LevelLampInstaller.DefaultDarkPath, () => null!);
        var container = new DiContainer();
        container.Install(new LevelLampInstaller(null));

        LampAmbientConfiguration dark = container.ResolveId<LampAmbientConfiguration>(LevelLampInstaller.DarkId);
        Assert.Equal((2f, 1.2f), (dark.ExtremeLightRadiusMultiplier, dark.LightGain));
        Assert.Single(Logs.Errors, e => e.Contains("\"LampAmbientConfigs/DefaultDark\"", StringComparison.Ordinal));
        Logs.Clear();
    }
}
