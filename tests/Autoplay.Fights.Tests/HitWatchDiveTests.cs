using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Fights.Tests;

/// <summary>
/// The hit watch over a real dive, with the dive camera where the game puts it: a hit from a creature a few units
/// beside the diver comes from on screen, one from a creature a screen above it from off screen, and so does a
/// spore launched from there a moment before, though it strikes where the diver is.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class HitWatchDiveTests : AutoplayTest
{
    [Fact]
    public void In_a_dive_a_hit_from_a_screen_above_is_from_off_screen_and_one_from_beside_the_diver_is_not()
    {
        using var loop = SurveyGame.Start(out InputModule input);
        var survey = new PathSurvey(loop, input);
        var watch = new HitWatch();
        HPModule? hull = null;
        GameObject? beside = null, above = null;
        int frames = 0;
        survey.Began = (diver, run) =>
        {
            watch.Begin(diver, run);
            diver.TryGetProperty(out hull);
            // Made in the level's scene: the load of the level takes the test's scene away.
            beside = new GameObject("beside");
            above = new GameObject("above");
        };
        survey.Watched = (diver, frame) =>
        {
            frames = frame;
            Vector3 at = diver.transform.position;
            beside!.transform.position = at + new Vector3(3f, 1f, 0f);
            above!.transform.position = at + new Vector3(0f, 2f * Camera.main!.orthographicSize, 0f);
            if (frame == 100) hull!.Damage(0.1f, new HitSource(beside));
            if (frame == 110) hull!.Damage(0.1f, new HitSource(above));
            if (frame == 120) hull!.Damage(0.1f, new HitSource(beside, above.transform.position, Time.frameCount - 30));
            watch.Frame();
        };
        survey.Dive(WorldContent.Dive2, 0, MechContent.AnchorMech, new SinkingPilot(input), seconds: 3);
        watch.End();

        Assert.True(frames >= 120, $"{frames} frames");
        Assert.True(watch.Hits.Line() == "hits from off screen 2 of 3", string.Join("\n", watch.Hits.Faults));
        Assert.Equal(2, watch.Hits.Faults.Count);
        Assert.Contains("launched from", watch.Hits.Faults[1]);
        Assert.Empty(Logs.Errors);
    }
}
