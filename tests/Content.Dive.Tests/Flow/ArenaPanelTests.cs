using Orvane.Content.Abilities;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Flow;

/// <summary>An arena's Fight panel shows to a diver standing anywhere on the arena's floor, not only right at its node.</summary>
[Trait("Speed", "Slow")]
public sealed class ArenaPanelTests : ShellTest
{
    public ArenaPanelTests() => RenderModule.Install(Loop, new NullRenderBackend()); // the cameras see what is in view

    /// <summary>The heavy suit has the longest health bar, the jet suit the tallest tray (three slots).</summary>
    [Theory]
    [InlineData(MechContent.AnchorMech)]
    [InlineData(MechContent.JetMech)]
    public void The_fight_panel_of_the_vents_hall_shows_to_either_suit_with_a_full_tray_standing_anywhere_on_its_floor(string suit)
    {
        LevelLaunchSite site = BootIntoRun(WorldContent.Dive4, suit: suit);
        Tap("Dive");
        Step(30);
        Diver diver = site.Outpost!.CurrentDive.Current!;
        FillEverySlot(suit);
        CombatChallengeNode node = Assert.Single(EngineObject.FindObjectsByType<CombatChallengeNode>());
        ShowWhileClear panel = node.GetComponentsInChildren<ShowWhileClear>().Single(c => c.Area != null);
        var hidden = new List<float>();
        // Spots on the hall's floor from its left end to its right: from a fixed place the panel stood only over the
        // middle of the floor, and a suit with three slots lost it under its tray from six units left of the node.
        foreach (float along in new[] { -10f, -8f, -6f, -3f, 0f, 3f, 6f, 8f, 10f })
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

    /// <summary>Every slot of the suit holds an ability: its tray at its tallest.</summary>
    static void FillEverySlot(string suit)
    {
        PlayerState state = EngineObject.FindFirstObjectByType<PlayerState>()!;
        MechConfig mech = Resources.Load<MechConfig>(MechContent.ConfigPath(suit))!;
        string[] names = [AbilityContent.ScanWave, AbilityContent.LightTurret, AbilityContent.LightWard];
        for (int slot = 0; slot < mech.NumAbilitySlots; slot++)
            state.PlaceAbilityInSlot(Resources.Load<AbilityDescription>(AbilityContent.Path(names[slot % names.Length]))!, slot);
    }
}
