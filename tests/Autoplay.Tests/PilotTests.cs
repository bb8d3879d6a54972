using Orvane.Autoplay.Player;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Tests;

/// <summary>
/// The scripted player flying one dive of a run level (a fixed world, no saved run) through the drag stick:
/// a dive it means to win ends at the goal within 100 s of game time on every level, the errands on its way
/// included (an ability taken, constructs built, the arena fought), and one it flies into harm's way ends in the
/// defeat overlay.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class PilotTests : AutoplayTest
{
    static string Road(AutoplaySession session) => string.Join(" | ", session.Player.Journal);

    [Theory]
    [InlineData(WorldContent.Dive1, 3)]
    [InlineData(WorldContent.Dive2, 9)]
    [InlineData(WorldContent.Dive3, 5)]
    [InlineData(WorldContent.Dive4, 9)]
    [InlineData(WorldContent.Dive5, 9)]
    public void A_dive_meant_to_be_won_reaches_the_goal(string level, int worldSeed)
    {
        using var session = new AutoplaySession(new AutoplayPlan { LoseEvery = 0, PressOnAfterDive = false }, scene: level, worldSeed: worldSeed);
        Autoplayer player = session.Player;
        bool ended = session.Play(60 * 100, () => player.Victories + player.Defeats + player.GiveUps > 0);
        Assert.True(ended && player.Victories == 1, $"{level}: {Road(session)} after {session.Frames} frames");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The world the benchmarks fly, played as `--autoplay --scene dive05Abyss --seed 7` plays it: the goal stands on
    /// the exit's floor, and the player's map must count the way to it from the water above the floor, not from the
    /// rock under it (where it found no way, and gave the dive up twice).
    /// </summary>
    [Fact]
    public void The_benchmarks_dive_is_won_in_one_go_as_the_program_plays_it()
    {
        using var session = new AutoplaySession(seed: 7, scene: WorldContent.Dive5, worldSeed: 7);
        Autoplayer player = session.Player;
        bool ended = session.Play(60 * 100, () => player.Victories + player.Defeats + player.GiveUps > 0);
        Assert.True(ended && player.Victories == 1, $"{Road(session)} after {session.Frames} frames");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_dive_flown_into_harms_way_meets_the_defeat_overlay()
    {
        // The deepest dive, where the creatures are thickest, wears down a suit that seeks them out, though its beam
        // burns many of them first: the player waits long enough before it gives up.
        using var session = new AutoplaySession(new AutoplayPlan { LoseEvery = 1, PerishEvery = 1, PressOnAfterDive = false, GiveUpAfterFrames = 60 * 150 },
            scene: WorldContent.Dive5, worldSeed: 9);
        Autoplayer player = session.Player;
        bool ended = session.Play(60 * 160, () => player.Victories + player.Defeats + player.GiveUps > 0);
        Assert.True(ended && player.Defeats == 1, Road(session));
        Assert.NotNull(EngineObject.FindFirstObjectByType<DefeatOverlayCanvas>());
        Assert.Empty(Logs.Errors);
    }
}
