using Content.Tests.Flow;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Content.Dive.Tests.Flow;

/// <summary>An arena's Fight panel shows to a diver standing on the arena's floor, not only right at its node.</summary>
[Trait("Speed", "Slow")]
public sealed class ArenaPanelTests : ShellTest
{
    public ArenaPanelTests() => RenderModule.Install(Loop, new NullRenderBackend()); // the cameras see what is in view

    [Fact]
    public void The_fight_panel_of_the_vents_hall_shows_to_a_heavy_suit_standing_anywhere_near_its_node()
    {
        LevelLaunchSite site = BootIntoRun(WorldContent.Dive4, suit: MechContent.AnchorMech); // the longest health bar
        Tap("Dive");
        Step(30);
        Diver diver = site.Outpost!.CurrentDive.Current!;
        CombatChallengeNode node = Assert.Single(EngineObject.FindObjectsByType<CombatChallengeNode>());
        ShowWhileClear panel = node.GetComponentsInChildren<ShowWhileClear>().Single(c => c.Area != null);
        var hidden = new List<float>();
        // Spots on the hall's floor from the node's left to its right: the panel stood only over the four units right of it.
        foreach (float along in new[] { -6f, -3f, 0f, 3f, 6f })
        {
            Vector3 at = node.transform.position + new Vector3(along, 1f, 0f);
            diver.transform.position = at;
            diver.Body.position = at.XY();
            diver.Body.velocity = Vector2.Zero;
            int still = 0;
            for (int i = 0; i < 60 * 10 && (still < 30 || Vector2.Distance(Camera.main!.transform.position.XY(), diver.transform.position.XY()) > 1.2f); i++)
            {
                Step();
                still = diver.Body.velocity.Length() < 0.05f ? still + 1 : 0;
            }
            Step(30);
            if (!panel.IsShown) hidden.Add(along);
        }
        Assert.Empty(hidden);
        Assert.Empty(Logs.Errors);
    }
}
