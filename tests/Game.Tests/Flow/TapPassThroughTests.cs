using Engine.UI;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>
/// A tap on the surface over the play area (the drag stick's) presses the world-space button drawn under the finger,
/// also while the camera carries the world's panels across the screen, and whatever other fingers do meanwhile.
/// </summary>
public sealed class TapPassThroughTests : EngineTest
{
    /// <summary>The dive camera's framing: 720 pixels show 12.375 world units.</summary>
    const float ViewHalfHeight = 6.1875f, PixelsPerUnit = 720f / (2f * ViewHalfHeight);

    /// <summary>Moves its object after the frame's updates, as the camera rig moves the camera.</summary>
    sealed class Pan : Behaviour, ILateUpdate
    {
        public Vector3 Velocity;

        public void LateUpdate() => transform.position += Velocity * Time.deltaTime;
    }

    /// <summary>Takes the drags that begin on the cover, as the drag stick does.</summary>
    sealed class Steering : Behaviour, IDragHandler
    {
        public void OnDrag(PointerEventData eventData) { }
    }

    readonly RecordingRenderBackend frame = new(1280, 720);
    readonly InputModule input;

    public TapPassThroughTests()
    {
        RenderModule.Install(Loop, frame);
        input = InputModule.Require();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>A world-space panel at the origin with a button the size of an arena's Fight button; its click count.</summary>
    static (RectTransform Button, Func<int> Clicks) WorldButton()
    {
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)panel.transform;
        rect.position = Vector3.Zero;
        rect.sizeDelta = new Vector2(380f, 190f);
        rect.localScale = new Vector3(0.016f, 0.016f, 1f);
        panel.AddComponent<GraphicRaycaster>();
        var fight = (RectTransform)new GameObject("Fight", panel.transform, rectTransform: true).transform;
        fight.sizeDelta = new Vector2(170f, 58f);
        Button button = fight.gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (fight, () => clicks);
    }

    /// <summary>A screen-covering canvas that catches every press and hands taps on, as the drag stick's does.</summary>
    static void PlayAreaCover()
    {
        var cover = new GameObject("Stick", typeof(RectTransform));
        cover.AddComponent<Canvas>().sortingOrder = 1;
        cover.AddComponent<GraphicRaycaster>();
        var area = (RectTransform)new GameObject("TouchArea", cover.transform, rectTransform: true).transform;
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        area.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        cover.AddComponent<Steering>();
        cover.AddComponent<TapPassThrough>();
    }

    /// <summary>Where the middle of <paramref name="rect"/> was drawn in the last frame: through the camera pass's own matrices.</summary>
    Vector2 DrawnMiddle(RectTransform rect)
    {
        Vector3 middle = Middle(rect);
        RenderPass pass = frame.Passes.First(p => p.Camera != null);
        Vector4 clip = Vector4.Transform(new Vector4(middle, 1f), pass.View * pass.Projection);
        Rect v = pass.Viewport;
        return new Vector2(v.x + (clip.X / clip.W + 1f) / 2f * v.width, v.y + (clip.Y / clip.W + 1f) / 2f * v.height);
    }

    static Vector3 Middle(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    [Theory]
    [InlineData(0f, 0f, 1)] // a still camera
    [InlineData(0f, -600f, 6)] // a diver sinking through an arena: the world's panels rise on screen
    [InlineData(0f, 600f, 9)] // a longer tap, the camera going up
    [InlineData(600f, 0f, 6)]
    public void A_tap_where_a_world_button_was_drawn_presses_it_while_the_camera_moves(float pixelsRight, float pixelsUp, int tapFrames)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = ViewHalfHeight;
        go.AddComponent<Pan>().Velocity = new Vector3(pixelsRight, pixelsUp, 0f) / PixelsPerUnit;
        (RectTransform button, Func<int> clicks) = WorldButton();
        PlayAreaCover();
        Step(3);

        Vector2 drawn = DrawnMiddle(button);
        Assert.True(new Rect(0f, 0f, 1280f, 720f).Contains(drawn), $"drawn at {drawn}, off the screen");
        input.BeginTouch(0, drawn);
        Step(tapFrames);
        input.EndTouch(0);
        Step();
        Assert.Equal(1, clicks());
        Assert.True(pixelsRight == 0f && pixelsUp == 0f || Vector2.Distance(drawn, DrawnMiddle(button)) > 29f,
            "the button moved less than half its height under the finger, so this shows nothing");

        // A press that drags steers, and clicks nothing.
        input.BeginTouch(0, DrawnMiddle(button));
        Step();
        input.BeginTouch(0, DrawnMiddle(button) + new Vector2(40f, 0f)); // moved
        Step();
        input.EndTouch(0);
        Step();
        Assert.Equal(1, clicks());
        Assert.Empty(Logs.Errors);
    }

    /// <summary>A still camera over a world button and the cover; where the button is drawn.</summary>
    Vector2 StillScene(out Func<int> clicks)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = ViewHalfHeight;
        (RectTransform button, clicks) = WorldButton();
        PlayAreaCover();
        Step(3);
        return DrawnMiddle(button);
    }

    public static TheoryData<string, int> OtherFingers => new()
    {
        // Each step is a finger (0 taps the button, 1 goes down on open water, 2 on the button too) going down or up.
        { "0v 1v 0^ 1^", 1 }, // a second finger down before the tapping finger lifts
        { "0v 1v 1^ 0^", 1 }, // and up again first
        { "1v 0v 0^ 1^", 1 }, // a finger already down elsewhere (steering, say)
        { "0v 2v 0^ 2^", 2 }, // two fingers tap the button at once: two taps
        { "0v 2v 2^ 0^", 2 },
    };

    [Theory]
    [MemberData(nameof(OtherFingers))]
    public void A_tap_presses_the_button_under_its_finger_whatever_another_finger_does_meanwhile(string steps, int expected)
    {
        Vector2 button = StillScene(out Func<int> clicks);
        var water = new Vector2(120f, 120f);
        foreach (string step in steps.Split(' '))
        {
            int finger = step[0] - '0';
            if (step[1] == 'v') input.BeginTouch(finger, finger == 1 ? water : button);
            else input.EndTouch(finger);
            Step();
        }
        Step();
        Assert.Equal(expected, clicks());
        Assert.Empty(Logs.Errors);
    }
}
