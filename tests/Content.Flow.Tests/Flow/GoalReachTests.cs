using Orvane.Content.Diving;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Saves;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>
/// The goal reached as a player reaches it, in every run level's exit: a diver of either suit that walks along the
/// exit's floor into the beacon from either side, or comes down onto it from above and stands there, wins the level,
/// once.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class GoalReachTests : ShellTest
{
    public enum Approach { FromTheLeft, FromTheRight, FromAbove }

    /// <summary>How far to the side of the goal a walk along the floor starts: clear of its box, on the same floor.</summary>
    const float WalkFrom = 4f;

    public static TheoryData<string, string, Approach, int> Reaches()
    {
        var cases = new TheoryData<string, string, Approach, int>();
        foreach (string level in WorldContent.RunLevels)
            foreach (string suit in new[] { MechContent.JetMech, MechContent.AnchorMech })
                foreach (Approach approach in Enum.GetValues<Approach>())
                    foreach (int seed in new[] { 77, 4 })
                        cases.Add(level, suit, approach, seed);
        return cases;
    }

    public override void Dispose()
    {
        TestSaves.Write();
        base.Dispose();
    }

    static PlayerProfile Profile => Engine.Injection.ProjectContext.Instance.Container!.Resolve<PlayerProfile>();

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_diver_who_touches_the_beacon_wins_the_level_once(string level, string suit, Approach approach, int seed)
    {
        LevelLaunchSite site = BootIntoRun(level, seed, suit);
        Tap("Dive");
        Diver diver = site.Outpost!.CurrentDive.Current!;
        Step(30);
        GameObject goal = EngineObject.FindFirstObjectByType<PlaceVictoryNode>()!.Node!;
        Vector2 at = goal.transform.position.XY();
        Collider2D box = goal.GetComponent<Collider2D>()!;
        Collider2D body = diver.GetComponent<Collider2D>()!;
        bool Won() => Profile.CheckLevelBeaten(level);
        string Where() => $"{level} seed {seed}, {suit} {approach}: the diver at {diver.Body.position - at} from the goal, touching its box {Physics2D.IsTouching(body, box)}";

        float side = approach switch { Approach.FromTheLeft => -1f, Approach.FromTheRight => 1f, _ => 0f };
        diver.Body.position = at + (side == 0f ? new Vector2(0f, 3f) : new Vector2(side * WalkFrom, DiverContent.Radius + 0.05f));
        diver.Body.velocity = Vector2.Zero;
        if (side != 0f)
        {
            // It settles on the exit's floor beside the goal, then a held drag walks it along the floor onto it.
            for (int i = 0; i < 120 && !diver.IsOnGround.Current; i++) Step();
            Step(10);
            Assert.True(diver.IsOnGround.Current && !Physics2D.IsTouching(body, box) && !Won(), Where());
            var from = new Vector2(Screen.width * 0.3f, Screen.height * 0.45f);
            input.BeginTouch(0, from);
            Step();
            input.MoveTouch(0, from + new Vector2(-side * 100f, 0f));
            for (int i = 0; i < 900 && !Won() && (diver.Body.position.X - at.X) * side > -WalkFrom; i++) Step();
            input.EndTouch(0);
        }
        else
        {
            // It sinks onto the goal untouched and stands on it.
            for (int i = 0; i < 600 && !Won(); i++) Step();
        }
        Assert.True(Won(), Where());

        Step(60);
        Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());
        Assert.DoesNotContain(Logs.Of(LogLevel.Info), l => l.Contains("already won", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }
}
