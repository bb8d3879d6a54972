using Engine.Injection;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>
/// The loading screen's "Loading" caption, as drawn, over the road from the victory panel's Continue to the next level:
/// while the screen is still faint (fading in over the victory panel, fading out over the next outpost) the caption is
/// not drawn at all, so it never reads over a panel the screen does not hide; it shows while the screen stands opaque.
/// </summary>
public sealed class LoadingCaptionTests : ShellTest
{
    readonly RecordingRenderBackend frame = new(1280, 720);

    public LoadingCaptionTests() => RenderModule.Install(Loop, frame);

    /// <summary>The opacity the caption was drawn with in the last frame; 0 when it was not drawn.</summary>
    float CaptionOpacity()
    {
        float opacity = 0f;
        foreach (RecordedDraw d in frame.Draws)
            if (d.Kind == RecordedDrawKind.Text && d.Text == "Loading") opacity = MathF.Max(opacity, d.TextColor.a);
        return opacity;
    }

    [Fact]
    public void The_loading_screens_caption_is_never_brighter_than_its_screen_from_Continue_to_the_next_level()
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Tap("Dive");
        Step(30);
        EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<EndDiveManager>().TriggerVictory();
        Step(30);
        LoadingScreen screen = ProjectContext.Instance.Container!.Resolve<LoadingScreen>();
        Assert.Equal(0f, screen.Alpha);

        input.BeginTouch(0, Middle("Continue"));
        int faint = 0, opaque = 0, captioned = 0;
        for (int i = 0; i < 900 && !(ActiveScene == WorldContent.Dive2 && screen.IsHidingLoadScreen && faint > 0); i++)
        {
            Step();
            if (i == 0) input.EndTouch(0);
            float caption = CaptionOpacity(), cover = screen.Alpha;
            if (cover >= 1f)
            {
                opaque++;
                if (caption > 0f) captioned++;
                continue;
            }
            if (cover > 0f) faint++;
            Assert.True(caption == 0f, $"frame {i}: the caption is drawn at {caption:0.00} over a screen at {cover:0.00}");
        }
        Assert.Equal(WorldContent.Dive2, ActiveScene);
        Assert.True(faint >= 50, $"the screen faded over only {faint} frames"); // 30 in, 30 out
        Assert.True(captioned > 0 && captioned == opaque, $"the caption showed on {captioned} of the {opaque} frames the screen stood opaque");
        Assert.Empty(Logs.Errors);
    }
}
