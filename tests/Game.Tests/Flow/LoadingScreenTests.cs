/*
 * Follows the loading screen frame by frame through its fades, its lenses, the share it reports as
 * loaded and its covering of the world. Lenses from CreateLens ask for the screen, and once they
 * are finished it fades out. Alpha moves by a step each frame, and the screen reports itself fully
 * shown or hidden one frame after alpha has reached its end. Tests that count frames set the
 * target frame rate to 60 first, which fixes that step at 1/30.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.UI;
using Orvane.Testing;

namespace Game.Tests.Flow;

public sealed class LoadingScreenTests : EngineTest
{
    /// <summary>A loading screen whose canvas group sits on a child (the shipped layout), or on the screen's own object.</summary>
    static LoadingScreen Make(bool groupOnOwnObject = false)
    {
        var root = new GameObject("LoadingScreen");
        LoadingScreen screen = root.AddComponent<LoadingScreen>();
        // With the group on the root, the object that gets hidden is the one the LoadingScreen
        // itself sits on.
        GameObject visible = groupOnOwnObject ? root : new GameObject("Screen", root.transform, rectTransform: true);
        visible.AddComponent<Canvas>();
        screen.Screen = visible.AddComponent<CanvasGroup>();
        return screen;
    }

    /// <summary>Steps until the screen reports <paramref name="done"/>; the number of frames it took.</summary>
    int FramesUntil(Func<bool> done, int limit = 200)
    {
        // The condition is first checked after a step, so the result is at least 1 and includes
        // the frame that met it. The limit turns a fade that never ends into a failure instead of
        // an endless loop.
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException("the screen never got there");
    }

    [Fact]
    public void One_lens_fades_the_screen_in_over_half_a_second_and_shows_it_fully_a_frame_later_then_out_again()
    {
        Time.targetFrameRate = 60;
        LoadingScreen screen = Make();
        Step();
        Assert.False(screen.Screen!.gameObject.activeSelf);

        ILens lens = ((ILoadingScreen)screen).CreateLens();
        // Half a second at 60 frames a second is 30 frames, each adding 1/30 to alpha.
        Assert.Equal(30, FramesUntil(() => screen.Alpha == 1f));
        Assert.False(screen.IsDisplayingLoadScreen);
        Assert.True(screen.Screen.gameObject.activeSelf);
        Assert.Equal(1f, screen.Screen.alpha);
        Step();
        Assert.True(screen.IsDisplayingLoadScreen);

        lens.Finish();
        Step();
        Assert.False(screen.IsDisplayingLoadScreen);
        // The step after Finish already took the first 1/30 off, so 29 of the 30 frames remain.
        Assert.Equal(29, FramesUntil(() => screen.Alpha == 0f));
        // At alpha 0 the object is still active, and it is switched off only in the next frame,
        // together with the hidden report.
        Assert.True(screen.Screen.gameObject.activeSelf);
        Assert.False(screen.IsHidingLoadScreen);
        Step();
        Assert.True(screen.IsHidingLoadScreen);
        Assert.False(screen.Screen.gameObject.activeSelf);
    }

    /// <summary>
    /// The step is the frame time divided by the half second of the fade: (1/60) / 0.5 = 1/30 with
    /// the target rate, (1/30) / 0.5 = 1/15 with the real frame time.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 1f / 30f)]    // a set frame rate gives a fixed step, whatever the real frame time
    [InlineData(-1, 1f, 1f / 15f)]    // else the smoothed frame time, in real seconds ...
    [InlineData(-1, 0.25f, 1f / 15f)] // ... whatever the game speed
    [InlineData(-1, 0f, 1f / 15f)]    // and with game time stopped, the real frame time
    public void The_fade_steps_by_the_target_frame_rate_else_by_real_frame_time(int targetFrameRate, float timeScale, float alphaAfterOneFrame)
    {
        // The real frame time is set apart from 1/60 so that the two rules give different results
        // and cannot be mistaken for each other.
        Clock.FrameSeconds = 1.0 / 30.0;
        Time.targetFrameRate = targetFrameRate;
        Time.timeScale = timeScale;
        LoadingScreen screen = Make();
        screen.CreateLens();

        Step();

        Assert.Equal(alphaAfterOneFrame, screen.Alpha, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_screen_fades_in_again_for_the_next_lens(bool groupOnOwnObject)
    {
        Time.targetFrameRate = 60;
        LoadingScreen screen = Make(groupOnOwnObject);
        // The second round is the real check. With the group on the screen's own object, the first
        // round ends with the LoadingScreen's object inactive, and a new lens has to bring it
        // back.
        for (int round = 0; round < 2; round++)
        {
            LoadingScreenLens lens = screen.CreateLens();
            FramesUntil(() => screen.IsDisplayingLoadScreen);
            lens.Finish();
            FramesUntil(() => screen.IsHidingLoadScreen);
            Step();
            Assert.False(screen.Screen!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Full_opacity_set_at_once_counts_as_shown_after_one_steady_frame_and_fades_out_without_a_lens()
    {
        Time.targetFrameRate = 60;
        LoadingScreen screen = Make();
        Step();
        LoadingScreenLens lens = screen.CreateLens();
        // Alpha jumps to 1 without a fade, so the next frame finds it unchanged and the screen
        // counts as shown after a single step.
        screen.ForceFadeIn();
        Step();
        Assert.True(screen.IsDisplayingLoadScreen);
        Assert.True(screen.Screen!.gameObject.activeSelf);

        lens.Finish();
        screen.ForceFadeOut();
        Step();
        Assert.True(screen.IsHidingLoadScreen);
        Assert.False(screen.Screen.gameObject.activeSelf);

        // No lens is open, so full alpha set from outside does not last: the very next frame takes
        // off the first step of a fade out.
        screen.Alpha = 1f;
        Step();
        Assert.Equal(1f - 1f / 30f, screen.Alpha, 5);
    }

    [Fact]
    public void The_loaded_share_is_the_smallest_among_the_lenses_that_carry_one()
    {
        LoadingScreen screen = Make();
        LoadingScreenLens silent = screen.CreateLens();
        LoadingScreenLens half = screen.CreateLens();
        LoadingScreenLens most = screen.CreateLens();
        Step();
        // With no lens carrying a share the result is null, which keeps "unknown" apart from 0
        // percent.
        Assert.Null(screen.PercentLoaded);

        half.LoadedPercent = 0.5f;
        most.LoadedPercent = 0.9f;
        Step();
        Assert.Equal(0.5f, screen.PercentLoaded);

        // A finished lens no longer counts, so the minimum rises from 0.5 to 0.9. The silent lens
        // is still open and must not pull it down.
        half.Finish();
        Step();
        Assert.Equal(0.9f, screen.PercentLoaded);
        Assert.False(silent.IsFinished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opaque_screen_fully_shown_keeps_the_world_from_the_backend_and_the_fade_outs_first_frame_draws_it_again(bool opaque)
    {
        var backend = new RecordingRenderBackend(160, 120);
        RenderModule.Install(Loop, backend);
        Time.targetFrameRate = 60;
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().orthographicSize = 1f;
        SpriteRenderer rock = new GameObject("rock").AddComponent<SpriteRenderer>();
        // Four pixels at 4 pixels per unit make a sprite one unit wide at the origin, well inside
        // the camera's view, which is two units high.
        rock.sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        LoadingScreen screen = Make();
        screen.Opaque = opaque;
        Step();
        // Establishes that the rock is drawn without a cover; otherwise its absence below would
        // prove nothing.
        Assert.Contains(rock, backend.DrawnRenderers());

        LoadingScreenLens lens = screen.CreateLens();
        screen.ForceFadeIn();
        Step();
        Assert.Equal(opaque, screen.CoversScreen);
        Assert.Equal(!opaque, backend.DrawnRenderers().Contains(rock));
        Assert.True(rock.isVisible); // still culled and seen under the screen
        // The covered state must hold over further frames, not just in the one where it began.
        Step(3);
        Assert.Equal(!opaque, backend.DrawnRenderers().Contains(rock));

        lens.Finish();
        Step();
        Assert.True(screen.Alpha < 1f);
        // As soon as alpha drops below 1 the world shows through, so the cover has to be lifted in
        // that same frame or the fade would reveal an undrawn scene.
        Assert.False(screen.CoversScreen);
        Assert.Contains(rock, backend.DrawnRenderers());

        EngineObject.Destroy(screen.gameObject);
        Step();
        // A destroyed screen must not remain registered as the cover, or the render module would
        // hold on to a dead object.
        Assert.Null(RenderModule.Require().ScreenCover);
    }
}
