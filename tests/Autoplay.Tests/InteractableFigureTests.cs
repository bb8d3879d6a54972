/*
 * Adds one seed's hand-made floor readings to a level total, with no game running, and checks the
 * counts, report lines, faults and verdict read back from it.
 */
using Orvane.Autoplay.Figures;

namespace Autoplay.Tests;

/// <summary>The panels survey's arena-floor line, kept for each suit: a suit that stood on no floor is not judged, never met.</summary>
public sealed class InteractableFigureTests
{
    [Fact]
    public void The_arena_floor_line_is_kept_for_each_suit_and_a_suit_that_stood_nowhere_is_not_met()
    {
        // Both suits are named up front, so AnchorMech gets its line below though no seed reports
        // it.
        var total = new InteractableFigures("dive03", ["JetMech", "AnchorMech"]);
        var seed = new InteractableFigures("dive03");
        seed.Floor("JetMech", shown: true, "seed 0 at (20, -6)");
        seed.Floor("JetMech", shown: false, "seed 0 at (22, -6): its Fight button is not drawn");
        total.Add(seed);

        // Hidden spots come first, then spots stood on: one of JetMech's two lacked the button.
        Assert.Equal((1, 2), total.FloorOf("JetMech"));
        Assert.Contains("arena floor without its Fight button, JetMech: 1 of 2", total.Lines());
        Assert.Contains("arena floor without its Fight button, AnchorMech: nothing counted (no arena floor was stood on in this suit)", total.Lines());
        // Only the hidden reading's text is kept as a fault.
        Assert.Equal(["seed 0 at (22, -6): its Fight button is not drawn"], total.Faults);
        Assert.False(total.Clean);
        Assert.Equal("NOT met", Tally.Verdict(total.Judged()));

    }
}
