/*
 * Checks how touches and the mouse become pointer events and clicks on UI objects. A test builds a
 * scene, scripts the input through Feed, calls Step to let a frame take it in, then looks at click
 * counts or at the sequence an EventRecorder wrote. Tap plays a whole press and release, running
 * its own frames. Small handlers nested here break the normal course on purpose, by throwing,
 * destroying their object or switching the event system off. The last tests check which canvas is
 * hit and how cameras map the screen to it.
 */
using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.UI;

public class EventSystemTests : UITest
{
    /// <summary>
    /// The middle of the 800 by 600 screen, where an object placed at (0, 0) on a full-screen
    /// canvas lies.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    (Button Button, Func<int> Clicks) MakeButton(Transform parent, string name = "button", float x = 0, float y = 0)
    {
        Image image = Add<Image>(parent, name, x, y, 100, 50);
        Button button = image.gameObject.AddComponent<Button>();
        // The listener and the returned function share this variable, so a test calls the function
        // again for the present count; a returned int would stay at 0.
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    [Fact]
    public void A_scripted_touch_clicks_a_button_only_when_pressed_and_released_on_it()
    {
        (Button button, Func<int> clicks) = MakeButton(MakeCanvas().transform);
        Step();
        Tap(Centre);
        Assert.Equal(1, clicks());

        Tap(new Vector2(10, 10));
        Assert.Equal(1, clicks());

        Feed.BeginTouch(0, Centre);
        Step();
        Feed.EndTouch(0, new Vector2(10, 10)); // released off the button
        Step();
        Assert.Equal(1, clicks());

        // Pressed and released within one frame still makes a click over two frames.
        Feed.BeginTouch(0, Centre);
        Feed.EndTouch(0);
        Step(2);
        Assert.Equal(2, clicks());

        // Two fingers at once each click their own button.
        (_, Func<int> otherClicks) = MakeButton(button.transform.parent!, "other", 0, 100);
        Feed.BeginTouch(0, Centre);
        Feed.BeginTouch(1, Centre + new Vector2(0, 100));
        Step();
        Feed.EndTouch(0);
        Feed.EndTouch(1);
        Step();
        Assert.Equal((3, 1), (clicks(), otherClicks()));

        button.interactable = false;
        Tap(Centre);
        Assert.Equal(3, clicks());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_mouse_reaches_the_ui_once_as_a_hovering_pointer_and_clicks_only_with_its_left_button()
    {
        (Button button, Func<int> clicks) = MakeButton(MakeCanvas().transform);
        EventRecorder seen = button.gameObject.AddComponent<EventRecorder>();
        Step();
        // mouse position and buttons fed before each frame (left, right)
        var script = new (Vector2 At, bool Left, bool Right)[]
        {
            (Centre, false, false), (Centre, true, false), (Centre, false, false), // hover, press, release
            (Centre, false, true), (Centre, false, false), // the right button: no click
            (new Vector2(10, 10), false, false), // away
        };
        foreach (var (at, left, right) in script)
        {
            Feed.SetMouse(at, left, right);
            Step();
        }
        // The recorder hears a click for the right button too, since the event is sent for either
        // one. The Button component is what ignores it, so the recorder has two clicks and the
        // button counts one.
        Assert.Equal("enter down ipd up click down ipd up click exit", string.Join(" ", seen.Events.Select(e => e["button:".Length..])));
        Assert.Equal(1, clicks());

        // With multi-touch off a second finger reaches nothing.
        Input.multiTouchEnabled = false;
        (_, Func<int> otherClicks) = MakeButton(button.transform.parent!, "other", 0, 100);
        // This finger rests on no object, yet it takes the single place there is. The tap with id
        // 5 is dropped until finger 4 has lifted.
        Feed.BeginTouch(4, new Vector2(10, 10));
        Step();
        Tap(Centre + new Vector2(0, 100), id: 5);
        Feed.EndTouch(4);
        Step();
        Assert.Equal(0, otherClicks());
        Tap(Centre + new Vector2(0, 100), id: 5);
        Assert.Equal(1, otherClicks());
    }

    [Fact]
    public void Touch_code_asks_the_ui_about_the_mouse_by_its_finger_id()
    {
        MakeButton(MakeCanvas().transform);
        Step();
        // Lists the current touches as "id:over". A held mouse button appears among them as a
        // touch, so code written for touches can ask about the mouse with the same call.
        string Over() => string.Join(" ", Input.touches.Select(t => $"{t.fingerId}:{EventSystem.current!.IsPointerOverGameObject(t.fingerId)}"));

        Feed.SetMouse(Centre, true);
        Step();
        Assert.Equal($"{InputModule.MouseFingerId}:True", Over());
        Feed.SetMouse(new Vector2(10, 10), true);
        Step();
        Assert.Equal($"{InputModule.MouseFingerId}:False", Over());
        Feed.SetMouse(new Vector2(10, 10), false);
        // Gives the mouse's touch time to leave Input.touches, so the list below holds the two
        // fingers alone.
        Step(2);
        Feed.BeginTouch(0, Centre);
        Feed.BeginTouch(1, new Vector2(10, 10));
        Step();
        Assert.Equal("0:True 1:False", Over());
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark()
    {
        Image box = Add<Image>(MakeCanvas().transform, "toggle", 0, 0, 50, 50);
        Toggle toggle = box.gameObject.AddComponent<Toggle>();
        Image mark = Add<Image>(box.transform, "mark", 0, 0, 40, 40);
        // Leaves the box as the target of the tap, although the mark is drawn over its middle.
        mark.raycastTarget = false;
        toggle.graphic = mark;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        Step();
        Assert.True(toggle.isOn);

        Tap(Centre);
        // The mark fades out over several frames; checked right after the tap, its alpha could
        // still be above 0.
        Step(10);
        Assert.False(toggle.isOn);
        Assert.Equal(0f, mark.tintColor.a);
        Assert.DoesNotContain(Draw.Commands.ToArray(), c => c.Source == mark);

        toggle.SetIsOnWithoutNotify(true);
        Step(10);
        Assert.Equal(1f, mark.tintColor.a);
        // The tap reported false. Setting the value without notice brought the mark back but added
        // no entry for true.
        Assert.Equal(new[] { false }, changes);
    }

    /// <summary>
    /// One touch on the pad. Moves holds an x offset from the centre for each frame, not a step
    /// from the last position: 6, 10, 15 ends 15 pixels away. Expected leaves out the enter and
    /// exit that surround each case.
    /// </summary>
    public sealed record DragCase(string Name, int Threshold, bool ThresholdOffInHandler, float[] Moves, string[] Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The threshold counts as reached when the distance equals it: with 10, an offset of 9 or 6
    /// starts nothing, and 10 gives begin and the first drag in one frame. A click still follows a
    /// drag here, because the pad itself handles both, and it comes between up and end.
    /// </summary>
    public static TheoryData<DragCase> DragCases => new()
    {
        new("a move short of the threshold is no drag", 10, false, new[] { 9f },
            new[] { "down", "ipd", "up", "click" }),
        new("reaching the threshold begins and drags in that frame", 10, false, new[] { 6f, 10f, 15f },
            new[] { "down", "ipd", "begin", "drag", "drag", "up", "click", "end" }),
        new("a threshold of 0 drags at the first move", 0, false, new[] { 1f },
            new[] { "down", "ipd", "begin", "drag", "up", "click", "end" }),
        new("a pointer-down handler can switch the threshold off", 10, true, new[] { 1f },
            new[] { "down", "ipd", "begin", "drag", "up", "click", "end" }),
        new("holding still is no drag", 10, false, new[] { 0f, 0f },
            new[] { "down", "ipd", "up", "click" }),
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void Drags_begin_at_the_pixel_threshold(DragCase c)
    {
        EventRecorder pad = Add<Image>(MakeCanvas().transform, "pad", 0, 0, 400, 400).gameObject.AddComponent<EventRecorder>();
        // Set before the press, since the recorder reads it in its pointer-down handler.
        pad.NoThreshold = c.ThresholdOffInHandler;
        EventSystem.current!.pixelDragThreshold = c.Threshold;
        Step();
        Feed.BeginTouch(0, Centre);
        Step();
        foreach (float dx in c.Moves)
        {
            Feed.MoveTouch(0, Centre + new Vector2(dx, 0));
            Step();
        }
        Feed.EndTouch(0);
        Step();
        Assert.Equal(c.Expected.Select(e => "pad:" + e).Prepend("pad:enter").Append("pad:exit"), pad.Events);
    }

    [Fact]
    public void A_drag_takes_the_press_from_the_pressed_object_and_events_bubble_to_the_first_handler()
    {
        Canvas canvas = MakeCanvas();
        RectTransform list = Add<Image>(canvas.transform, "list", 0, 0, 400, 400).rectTransform;
        EventRecorder listEvents = list.gameObject.AddComponent<EventRecorder>();
        (Button button, Func<int> clicks) = MakeButton(list);
        // A label on the button has no handler: its events go to the button, then to the list.
        TextLabel label = Add<TextLabel>(button.transform, "label", 0, 0, 80, 30);
        label.text = "Go";
        Step();

        Tap(Centre);
        Assert.Equal(1, clicks());
        // The button is the first click handler above the label, so the click stops there and does
        // not reach the list.
        Assert.DoesNotContain("list:click", listEvents.Events);
        Assert.Contains("list:ipd", listEvents.Events); // the list handles drags, so it hears of the press

        // The tap above left its own events here; the next comparison is for the drag alone.
        listEvents.Events.Clear();
        Feed.BeginTouch(0, Centre);
        Step();
        Feed.MoveTouch(0, Centre + new Vector2(0, 30));
        Step();
        Feed.EndTouch(0);
        Step();
        Assert.Equal(1, clicks());
        // There is no down or up, as those go to the button, which is nearer to the label. Enter
        // and exit arrive because the list is a parent of what the pointer is over.
        Assert.Equal(new[] { "list:enter", "list:ipd", "list:begin", "list:drag", "list:end", "list:exit" }, listEvents.Events);
        Step(); // the lifted touch is gone from the source, and so from the tracked pointers
        Assert.Null(EventSystem.current!.GetPointerEventData(0));
    }

    /// <summary>Press feedback on a button's icon: it handles pointer-down and nothing else.</summary>
    sealed class PressFeedback : Behaviour, IPointerDownHandler
    {
        public int Downs;
        public void OnPointerDown(PointerEventData eventData) => Downs++;
    }

    [Fact]
    public void A_child_handling_only_pointer_down_does_not_keep_its_button_from_clicking()
    {
        (Button button, Func<int> clicks) = MakeButton(MakeCanvas().transform);
        PressFeedback icon = Add<Image>(button.transform, "icon", 0, 0, 40, 40).gameObject.AddComponent<PressFeedback>();
        Step();

        Tap(Centre);
        Feed.SetMouse(Centre, true);
        Step();
        Feed.SetMouse(Centre, false);
        Step();
        // One click and one press from the touch, and the same from the mouse. The icon takes the
        // press while the click goes to the button above it.
        Assert.Equal((2, 2), (clicks(), icon.Downs));

        // Released off the button: no click.
        Feed.BeginTouch(0, Centre);
        Step();
        Feed.EndTouch(0, new Vector2(10, 10));
        Step();
        Assert.Equal((2, 3), (clicks(), icon.Downs));
    }

    [Fact]
    public void A_hovering_pointer_exits_and_enters_below_their_common_parent()
    {
        Canvas canvas = MakeCanvas();
        EventRecorder panel = Add<Image>(canvas.transform, "panel", 0, 0, 400, 200).gameObject.AddComponent<EventRecorder>();
        var shared = panel.Events;
        EventRecorder a = Add<Image>(panel.transform, "a", -100, 0, 100, 100).gameObject.AddComponent<EventRecorder>();
        EventRecorder b = Add<Image>(panel.transform, "b", 100, 0, 100, 100).gameObject.AddComponent<EventRecorder>();
        // With one list for three objects, the order of events between them can be checked and not
        // just the order within each.
        a.Events = b.Events = shared;
        Step();
        Feed.SetMouse(Centre + new Vector2(-100, 0), false);
        Step();
        Feed.SetMouse(Centre + new Vector2(100, 0), false);
        Step();
        Feed.SetMouse(new Vector2(5, 5), false);
        Step();
        // Going from a to b stays inside the panel, so the panel hears nothing then. Enter and
        // exit run from the child up to the parent.
        Assert.Equal(new[] { "a:enter", "panel:enter", "a:exit", "b:enter", "b:exit", "panel:exit" }, shared);
        Assert.False(EventSystem.current!.IsPointerOverGameObject(-1));
    }

    [Fact]
    public void Canvas_groups_block_interaction_and_can_let_pointers_through()
    {
        Canvas canvas = MakeCanvas();
        (Button below, Func<int> belowClicks) = MakeButton(canvas.transform, "below");
        RectTransform panel = Box(canvas.transform, "panel", 0, 0, 300, 300);
        CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();
        (Button inside, Func<int> insideClicks) = MakeButton(panel, "inside");
        Step();

        group.interactable = false;
        Tap(Centre);
        Assert.Equal(0, insideClicks());
        // A group that is not interactable still stops the pointer, so the tap does not fall
        // through to the button below.
        Assert.Equal(0, belowClicks());
        Step(10); // the tint fades over a tenth of a second
        Assert.Equal(inside.colors.disabledColor, inside.targetGraphic!.tintColor);

        group.interactable = true;
        Tap(Centre);
        Assert.Equal(1, insideClicks());

        group.blocksRaycasts = false;
        Tap(Centre);
        Assert.Equal(1, insideClicks());
        Assert.Equal(1, belowClicks());

        // A group that ignores its parents decides alone.
        CanvasGroup own = inside.gameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        group.interactable = false;
        // The outer group still has blocksRaycasts off and is now not interactable as well. The
        // button is clicked all the same, because its own group leaves both settings aside.
        Tap(Centre);
        Assert.Equal(2, insideClicks());
    }

    sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("click handler broke");
    }

    sealed class FrameCounter : Behaviour, IUpdate
    {
        public int Frames;
        public void Update() => Frames++;
    }

    [Fact]
    [ExpectsErrors("the handler throws at every tap")]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        Image target = Add<Image>(MakeCanvas().transform, "target", 0, 0, 100, 100);
        target.gameObject.AddComponent<Thrower>();
        // Added after the thrower, so it comes later in the order of handlers. A click noted here
        // means that the exception did not end the round on this object.
        EventRecorder after = target.gameObject.AddComponent<EventRecorder>();
        FrameCounter counter = new GameObject("counter").AddComponent<FrameCounter>();
        Step();
        int before = counter.Frames;
        Tap(Centre);
        Assert.Contains(Logs.Errors, e => e.Contains("click handler broke"));
        Assert.Contains("target:click", after.Events);
        // Tap runs two frames, one for the press and one for the release, and Update ran in both,
        // the one with the exception included.
        Assert.Equal(before + 2, counter.Frames);

        after.Events.Clear();
        // A second tap shows that the exception left no press or pointer behind that would block
        // the next one.
        Tap(Centre);
        Assert.Contains("target:click", after.Events);
    }

    [Fact]
    public void A_canceled_touch_lets_go_without_a_click()
    {
        (Button button, Func<int> clicks) = MakeButton(MakeCanvas().transform);
        EventRecorder seen = button.gameObject.AddComponent<EventRecorder>();
        Step();
        Feed.BeginTouch(0, Centre);
        Step();
        Feed.CancelTouch(0);
        Step(2);
        Feed.BeginTouch(0, Centre);
        Step();
        // 20 pixels is enough to start a drag and stays on the button, whose edge is 50 from the
        // middle. The cancel then has a drag to end as well as a press.
        Feed.MoveTouch(0, Centre + new Vector2(20, 0));
        Step();
        Feed.CancelTouch(0);
        Step(2);
        Assert.Equal("enter down ipd up exit enter down ipd begin drag up end exit",
            string.Join(" ", seen.Events.Select(e => e["button:".Length..])));
        // Both cancels happen over the button, where a normal release would have clicked.
        Assert.Equal(0, clicks());
    }

    sealed class SelfDestroyer : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => DestroyImmediate(gameObject);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_at_once_is_the_last_there_to_hear_the_event()
    {
        (Button button, Func<int> clicks) = MakeButton(MakeCanvas().transform);
        button.gameObject.AddComponent<SelfDestroyer>();
        // The handlers are called in the order they were added: the Button counts its click, the
        // destroyer removes the object, and the recorder, being third, must not be called on a
        // destroyed object.
        EventRecorder after = button.gameObject.AddComponent<EventRecorder>();
        Step();
        Tap(Centre);
        Step(2);
        Assert.Equal(1, clicks());
        Assert.DoesNotContain("button:click", after.Events);
        Assert.True(button.IsDestroyed);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Switches the event system off (or destroys it) from inside a pointer handler.</summary>
    sealed class SystemSwitch : Behaviour, IPointerDownHandler, IPointerClickHandler
    {
        public string On = "click";
        public bool DestroyIt;

        /// <summary>
        /// Acts on the one event named by On and ignores the other, so a test picks the moment at
        /// which the system goes away.
        /// </summary>
        void Act(string what)
        {
            if (what != On) return;
            EventSystem system = EventSystem.current!;
            if (DestroyIt) DestroyImmediate(system.gameObject);
            else system.enabled = false;
        }

        public void OnPointerDown(PointerEventData eventData) => Act("down");
        public void OnPointerClick(PointerEventData eventData) => Act("click");
    }

    [Theory]
    [InlineData("click", false, "enter down ipd up click exit")]
    [InlineData("click", true, "enter down ipd up click exit")]
    [InlineData("down", false, "enter down ipd up exit")]
    public void A_handler_that_switches_the_event_system_off_gets_each_event_once(string on, bool destroy, string expected)
    {
        Image target = Add<Image>(MakeCanvas().transform, "target", 0, 0, 100, 100);
        SystemSwitch off = target.gameObject.AddComponent<SystemSwitch>();
        off.On = on;
        off.DestroyIt = destroy;
        // Added after the switch, so it shows whether events still reach the handlers that follow
        // on the same object.
        EventRecorder seen = target.gameObject.AddComponent<EventRecorder>();
        Feed.BeginTouch(1, new Vector2(10, 10)); // a second pointer the system tracks, elsewhere
        Step();
        Tap(Centre);
        Step(2);
        // The exit is still delivered after the system is gone, since the pointers are let go at
        // that point. Switched off during the press, the target gets its up without a click;
        // switched off during the click, it gets no second up.
        Assert.Equal(expected, string.Join(" ", seen.Events.Select(e => e["target:".Length..])));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_topmost_canvas_takes_the_pointer()
    {
        Canvas back = MakeCanvas("back", sortingOrder: 0);
        Canvas front = MakeCanvas("front", sortingOrder: 1);
        (_, Func<int> backClicks) = MakeButton(back.transform, "backButton");
        (_, Func<int> frontClicks) = MakeButton(front.transform, "frontButton");
        // Placed after backButton, so it is the last child of the back canvas. While it has no
        // sorting of its own it ranks with that canvas, below the front one.
        RectTransform raisedHolder = Box(back.transform, "raised", 0, 0, 100, 50);
        Canvas raised = raisedHolder.gameObject.AddComponent<Canvas>();
        (_, Func<int> raisedClicks) = MakeButton(raisedHolder, "raisedButton");
        Step();

        Tap(Centre);
        Assert.Equal((0, 1, 0), (backClicks(), frontClicks(), raisedClicks()));

        // A nested canvas overriding the sorting rises above the front canvas.
        raised.overrideSorting = true;
        raised.sortingOrder = 5;
        Tap(Centre);
        Assert.Equal((0, 1, 1), (backClicks(), frontClicks(), raisedClicks()));

        raised.overrideSorting = false;
        front.sortingOrder = -1;
        Tap(Centre);
        Assert.Equal((0, 1, 2), (backClicks(), frontClicks(), raisedClicks())); // the raised button is the back canvas's last child

        front.GetComponent<GraphicRaycaster>()!.enabled = false;
        back.GetComponent<GraphicRaycaster>()!.enabled = false;
        Tap(Centre);
        // The test gives the raised canvas no raycaster of its own, so with those of the front and
        // back canvases off its button is out of reach too.
        Assert.Equal((0, 1, 2), (backClicks(), frontClicks(), raisedClicks()));
    }

    [Fact]
    public void A_world_canvas_behind_a_perspective_camera_catches_nothing()
    {
        Camera cam = MakeCamera(new Vector3(0, 0, -10), 5f, main: true);
        cam.orthographic = false;
        Canvas canvas = MakeCanvas();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100, 100);
        (_, Func<int> clicks) = MakeButton(canvas.transform);
        canvas.transform.position = new Vector3(0, 0, 5);
        Step();
        Tap(Centre);
        Assert.Equal(1, clicks());

        // The camera stands at z = -10 and looks towards larger z: 5 is 15 units ahead of it, -20
        // is 10 units behind. The canvas stays centred on the camera's axis, so a projection that
        // ignored the sign of the depth would still hit the button.
        canvas.transform.position = new Vector3(0, 0, -20); // the same size on screen, but behind the camera
        Step();
        Tap(Centre);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_camera_canvas_covers_only_its_cameras_part_of_the_screen()
    {
        Canvas canvas = MakeCanvas();
        Camera cam = MakeCamera(new Vector3(0, 0, -10), 5f);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        RectTransform corner = Child(canvas.transform, "corner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40, 40), Vector2.One);
        Button button = corner.gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Step();

        // The camera has the right half of the screen, pixels 400 to 800 across, and the canvas
        // takes its size from that.
        Near(new Vector2(400, 600), canvas.rectTransform.rect.size);
        Tap(new Vector2(790, 590)); // the top-right corner of the screen is that of the camera's half
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_camera_canvas_is_hit_and_converted_through_its_camera()
    {
        Canvas canvas = MakeCanvas();
        Camera cam = MakeCamera(new Vector3(3, 2, -10), 5f);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = cam.nearClipPlane + 25f;
        (Button button, Func<int> clicks) = MakeButton(canvas.transform, "button", 100, 50);
        Step();

        // The plane distance counts from the camera and not from its near plane: -10 + 0.3 + 25 =
        // 15.3.
        Near(new Vector3(3, 2, 15.3f).XY(), canvas.transform.position.XY());
        Near(15.3f, canvas.transform.position.Z);
        // The camera sees 10 units over 600 pixels, so one canvas unit covers one screen pixel.
        Near(10f / 600f, canvas.transform.lossyScale.X, 1e-6f);
        Tap(new Vector2(500, 350));
        Assert.Equal(1, clicks());
        // The middle of the screen is outside the button, which spans 450 to 550 by 325 to 375.
        Tap(new Vector2(400, 300));
        Assert.Equal(1, clicks());

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button.GetComponent<RectTransform>()!, new Vector2(510, 335), cam, out Vector2 local));
        // Local points count from the button's middle at (500, 350): 510 - 500 and 335 - 350.
        Near(new Vector2(10, -15), local, 1e-3f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.rectTransform, new Vector2(0, 0), null, out Vector2 _));

        // Drawn where it is hit.
        UIDrawCommand quad = Draw.Commands.ToArray().Single(c => c.Source is Image);
        Near(new Vector2(450, 325), quad.P0, 1e-2f);
        Near(new Vector2(550, 375), quad.P2, 1e-2f);
    }
}
