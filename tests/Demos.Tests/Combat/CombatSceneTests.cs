/*
 * Counts how often the fighters of the combat demo throw out a hurt burst in five seconds. The
 * test hooks the dispatcher beside each pooled-effect component, lets the scene fight by itself,
 * then checks the counts against the relay delay.
 */
using Corvid.Loomwork.Util;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Combat;
using Orvane.Testing;

namespace Demos.Tests.Combat;

public sealed class CombatSceneTests : EngineTest
{
    public CombatSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void In_the_combat_demo_a_hurt_fighter_throws_out_a_burst_at_most_once_a_relay_delay()
    {
        SceneManager.LoadScene(CombatScene.Name);
        Step();
        var claims = new Dictionary<string, int>();
        foreach (OnActionClaimFXFromPool vent in EngineObject.FindObjectsByType<OnActionClaimFXFromPool>())
        {
            string fighter = vent.transform.parent!.name;
            claims[fighter] = 0;
            // The variable fighter is declared inside the loop, so each handler adds to its own
            // entry.
            vent.GetComponent<BaseDispatcher>()!.OnDispatch += () => claims[fighter]++;
        }
        Assert.Equal(["Eel A", "Eel B", "Sentinel"], claims.Keys.Order());

        const float seconds = 5f;
        Step((int)(seconds * 60));
        Assert.True(claims["Sentinel"] >= 2, $"the sentinel burst {claims["Sentinel"]} times");
        // The extra one allows for a burst right at the start of the window, before any delay has
        // passed.
        Assert.All(claims.Values, n => Assert.InRange(n, 0, (int)(seconds / CombatScene.HurtBurstSeconds) + 1));
        Assert.Contains(EngineObject.FindObjectsByType<FX>(includeInactive: true), f => f.name.StartsWith("Burst", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }
}
