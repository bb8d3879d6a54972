using Corvid.Loomwork.Util;
using Orvane.Content;
using Orvane.Testing;

namespace Content.Tests.Diving;

/// <summary>The level's goal as authored.</summary>
public sealed class VictoryNodeContentTests : EngineTest
{
    public VictoryNodeContentTests() => GameContent.Register();

    [Fact]
    public void A_goal_built_where_no_dive_can_end_is_quiet_until_a_diver_reaches_it()
    {
        // As a preview or a benchmark builds a world: a scope without an end-of-dive manager, a setting or a profile.
        var scope = new Engine.Injection.DiContainer();
        scope.Install<ActionResponderSystemBaseInstaller>();
        GameObject goal = scope.InstantiateTemplateResource(PlaceVictoryNode.TemplatePath);
        Step(2);
        Assert.Empty(Logs.Errors);

        goal.transform.Find("OnDiverReached")!.GetComponent<BaseDispatcher>()!.Dispatch();
        Assert.Contains(Logs.Errors, e => e.Contains("OnActionBeatLevel on 'OnDiverReached': victoryManager is not set", StringComparison.Ordinal));
        Assert.Empty(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());
    }
}
