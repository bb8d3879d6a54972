/*
 * Checks when renderers count as seen and which callbacks follow from it. Small listener
 * behaviours sit on the sprite's object and write down what they hear, while the tests move,
 * disable or destroy things and call Step, which draws a frame and delivers the notices. The last
 * test draws a frame by hand through DrawUnderCover and shows that such a frame leaves visibility
 * untouched, unlike the loop's own.
 */
namespace Engine.Tests.Rendering;

public class VisibilityTests : RenderTest
{
    /// <summary>Hears visibility notices; it switches itself off while unseen, and back on when seen.</summary>
    sealed class OffWhenUnseen : Behaviour, IVisibilityListener
    {
        public readonly List<string> Heard = new();

        public void OnBecameVisible()
        {
            Heard.Add("visible");
            enabled = true;
        }

        public void OnBecameInvisible()
        {
            Heard.Add("invisible");
            // From here the listener is disabled, so it can hear the next "visible" only if
            // notices also go to disabled behaviours.
            enabled = false;
        }
    }

    sealed class BeforeDraw : Behaviour, IWillRenderObject
    {
        public readonly List<string> Cameras = new();
        public Color Tint = Color.green;

        public void OnWillRenderObject()
        {
            Cameras.Add(Camera.current!.name);
            var block = new MaterialPropertyBlock();
            block.SetColor("_Color", Tint);
            // The block is set while the frame is being drawn and must still reach that same draw.
            // The test checks this through the green `_Color` of each recorded draw.
            GetComponent<Renderer>()!.SetPropertyBlock(block);
        }
    }

    [Fact]
    public void Notices_come_once_per_change_and_reach_a_disabled_listener()
    {
        MakeCamera(1f);
        SpriteRenderer r = MakeSprite("s");
        OffWhenUnseen listener = r.gameObject.AddComponent<OffWhenUnseen>();

        Step();
        Assert.True(r.isVisible);
        Step();
        r.transform.position = new Vector3(5f, 0f, 0f);
        Step();
        Assert.False(r.isVisible);
        Assert.False(listener.enabled);
        // Two more unseen frames must add nothing to the list, since only a change is reported.
        Step(2);
        r.transform.position = Vector3.Zero;
        Step();

        Assert.Equal(new[] { "visible", "invisible", "visible" }, listener.Heard);
        Assert.True(listener.enabled);
        Assert.True(r.isVisible);
    }

    [Fact]
    public void Disabling_or_destroying_a_seen_renderer_makes_it_invisible()
    {
        MakeCamera(1f);
        SpriteRenderer r = MakeSprite("s");
        OffWhenUnseen listener = r.gameObject.AddComponent<OffWhenUnseen>();
        Step();
        r.enabled = false;
        Step();
        Assert.False(r.isVisible);
        r.enabled = true;
        Step();
        EngineObject.Destroy(r);
        // Destroy is deferred, so the steps let it take effect. The listener's object lives on and
        // hears the last notice.
        Step(2);

        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, listener.Heard);
    }

    [Fact]
    public void A_renderer_seen_by_two_cameras_is_visible_until_neither_sees_it()
    {
        Camera a = MakeCamera(1f, 0f, 0f, "a");
        Camera b = MakeCamera(1f, 1f, 0f, "b");
        SpriteRenderer r = MakeSprite("s");
        OffWhenUnseen listener = r.gameObject.AddComponent<OffWhenUnseen>();
        Step();
        // Camera b still sees the sprite, so no notice may come until b moves away as well.
        a.enabled = false;
        Step();
        b.transform.position = new Vector3(10f, 0f, -10f);
        Step();
        Assert.Equal(new[] { "visible", "invisible" }, listener.Heard);
    }

    [Fact]
    public void Before_draw_callback_runs_per_camera_that_sees_the_renderer_and_only_while_enabled()
    {
        MakeCamera(1f, 0f, 0f, "a");
        MakeCamera(1f, 0.5f, 0f, "b");
        MakeCamera(1f, 50f, 0f, "elsewhere");
        SpriteRenderer r = MakeSprite("s");
        BeforeDraw hook = r.gameObject.AddComponent<BeforeDraw>();

        Step();
        // The third camera looks at x = 50 and must not cause a call, though it draws in the same
        // frame.
        Assert.Equal(new[] { "a", "b" }, hook.Cameras);
        Assert.All(Backend.Draws, d => Assert.Equal(Color.green, d.GetColor("_Color")));

        hook.enabled = false;
        hook.Tint = Color.red;
        Step();
        // The count stays at 2, so the disabled hook was not called again, yet both cameras still
        // draw the sprite.
        Assert.Equal(2, hook.Cameras.Count);
        Assert.Equal(2, Backend.Draws.Count);
    }

    sealed class Cover : IScreenCover
    {
        public bool CoversScreen { get; set; }
    }

    sealed class CountingOverlay : IRenderOverlay
    {
        public int Frames;

        public void Render(IRenderBackend backend) => Frames++;
    }

    [Fact]
    public void A_frame_drawn_under_the_screen_cover_draws_the_view_and_the_overlays_and_reports_nothing_seen()
    {
        var render = RenderModule.Require();
        var cover = new Cover();
        var overlay = new CountingOverlay();
        render.ScreenCover = cover;
        render.AddOverlay(overlay, 0);
        Camera view = MakeCamera(1f, name: "view");
        SpriteRenderer r = MakeSprite("s");
        OffWhenUnseen listener = r.gameObject.AddComponent<OffWhenUnseen>();

        // A refusal must come before any frame is begun, as the backend's count of 0 shows.
        Assert.False(render.DrawUnderCover(view)); // nothing covers the screen: the view would be seen
        Assert.Equal(0, Backend.FramesBegun);

        cover.CoversScreen = true;
        Assert.True(render.DrawUnderCover(view));
        Assert.Equal(new[] { "s" }, DrawnNames());
        Assert.Equal((1, 1), (Backend.FramesBegun, Backend.FramesEnded));
        Assert.Equal(1, overlay.Frames);
        // The sprite was drawn, but a frame made this way must not mark it as seen or send a
        // notice.
        Assert.False(r.isVisible);
        Assert.Empty(listener.Heard);

        Step(); // the loop's own frame under the cover: the camera draws nothing, but what it sees is reported
        Assert.Empty(DrawnNames());
        Assert.Equal(new[] { "visible" }, listener.Heard);
    }
}
