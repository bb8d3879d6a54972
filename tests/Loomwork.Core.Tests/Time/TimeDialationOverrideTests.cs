/*
 * Tests that a TimeDialationOverride built by the injection container keeps one lens on the time
 * manager while enabled and gives it up when disabled. The constructor binds one manager instance
 * under both its own type and IPauseGameService, so the override and the direct pause call act on
 * the same lenses. Step runs a frame, after which the engine's time scale shows the result.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;
using EngineTime = Engine.Time;

namespace Loomwork.Core.Tests.Timing;

public sealed class TimeDialationOverrideTests : EngineTest
{
    readonly TimeDilationManager manager;
    readonly DiContainer container = new();

    public TimeDialationOverrideTests()
    {
        manager = new GameObject("time").AddComponent<TimeDilationManager>();
        manager.FixedFrameRate = 60;
        container.Bind<TimeDilationManager>().FromInstance(manager).AsSingle();
        container.Bind<IPauseGameService>().FromInstance(manager).AsSingle();
    }

    [Fact]
    public void An_injected_override_holds_one_lens_while_enabled_and_none_while_disabled()
    {
        var slow = container.InstantiateComponentOnNewGameObject<TimeDialationOverride>("slow");
        slow.timeScale = 0.4f;
        // Without smoothing the 0.4 is reached within a single Step, so the exact value can be
        // asserted.
        slow.smoothTime = 0f;
        slow.priority = 3;
        Step();
        Assert.Equal(1, manager.LiveLensCount);
        Assert.Equal(new TimeDilationConfig(0f, 0f, 0.4f, 3f), slow.Lens!.Config);
        Assert.Equal(0.4f, EngineTime.timeScale, 5);

        slow.enabled = false;
        Assert.Equal((0, (TimeDilationLens?)null), (manager.LiveLensCount, slow.Lens));
        Step();
        Assert.Equal(1f, EngineTime.timeScale);

        // Toggling without a frame in between must not leave an extra lens behind, so the count is
        // still 1.
        slow.enabled = true;
        slow.enabled = false;
        slow.enabled = true;
        Assert.Equal(1, manager.LiveLensCount);
        Step();
        Assert.Equal(0.4f, EngineTime.timeScale, 5);

        manager.PauseGame();
        Step();
        Assert.Equal(0f, EngineTime.timeScale);
    }
}
