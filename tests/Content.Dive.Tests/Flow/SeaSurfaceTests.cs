/*
 * Dives with each of two suits, flings it upwards four times with touch drags, and tracks its
 * highest Y and the frames it spends out of the water. Both figures are judged only after the last
 * fling, so a failure reports the whole run.
 */
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Flow;

/// <summary>The sea's surface over the entrance is a ceiling: no suit flung up from the launch leaves the water.</summary>
public sealed class SeaSurfaceTests : ShellTest
{
    [Theory]
    [InlineData(MechContent.JetMech)]
    [InlineData(MechContent.AnchorMech)]
    public void Four_flings_up_from_the_launch_keep_the_suit_in_the_water(string suit)
    {
        LevelLaunchSite site = BootIntoRun(WorldContent.Dive1, suit: suit);
        Tap("Dive");
        Diver diver = site.Outpost!.CurrentDive.Current!;
        float shoreline = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.WorldShoreline!.Value;
        Step(20);
        float highest = float.MinValue;
        int outOfWater = 0;
        var press = new Vector2(Screen.width * 0.3f, Screen.height * 0.5f);
        for (int fling = 0; fling < 4; fling++)
        {
            input.BeginTouch(0, press);
            for (int i = 0; i < 40; i++)
            {
                // Frames 0 to 3 put the finger 0, 36.7, 73.3 and 110 up from the press; it rests
                // there until its release in frame 10, and the other 29 frames let the suit coast.
                if (i <= 3) input.MoveTouch(0, press + new Vector2(0f, 110f * i / 3f)); // up, at full strength
                if (i == 10) input.EndTouch(0);
                Step();
                highest = MathF.Max(highest, diver.transform.position.Y);
                if (!diver.IsInWater.Current) outOfWater++;
            }
        }
        // A single frame out of the water fails, while the height may pass the shoreline by 0.01.
        Assert.True(outOfWater == 0 && highest <= shoreline + 0.01f,
            $"the suit was out of the water for {outOfWater} frames and rose to {highest - shoreline:F2} over the surface");
        Assert.True(diver.IsDiving.Current);
        Assert.Empty(Logs.Errors);
    }
}
