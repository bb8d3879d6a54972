/*
 * Drives a vertical ScrollRect with simulated touches and wheel turns and checks where its content
 * ends up. Each test builds a view with MakeScrollView, puts input into the inherited Feed,
 * advances frames with Step and reads the content's anchoredPosition.Y. That value is 0 with the
 * content's top at the view's top and grows as the content moves up, to the content height less
 * 200 at the bottom. The first move of a touch only begins the drag, so expected distances count
 * from that point and not from the press.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests : UITest
{
    /// <summary>A 200 × 200 vertical scroll view in the middle of the screen over a content of the given height.</summary>
    (ScrollRect Scroll, RectTransform Content) MakeScrollView(float contentHeight)
    {
        Canvas canvas = MakeCanvas();
        Image view = Add<Image>(canvas.transform, "view", 0, 0, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        // Anchors and pivot on the top edge make the content hang from the top of the view, as
        // wide as the view since its width delta is 0.
        RectTransform content = Child(view.transform, "content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero,
            new Vector2(0, contentHeight), new Vector2(0.5f, 1));
        scroll.content = content;
        scroll.horizontal = false;
        // A frame runs before the caller touches anything, so the tests start from a view that has
        // been through an update.
        Step();
        return (scroll, content);
    }

    /// <summary>
    /// Presses at ys[0], visits each further y in a frame of its own and releases after the last.
    /// The move to ys[1] only begins the drag: 250, 300, 350, 400 shifts the content by 100, not
    /// 150.
    /// </summary>
    void Drag(params float[] ys)
    {
        Feed.BeginTouch(0, new Vector2(400, ys[0]));
        Step();
        for (int i = 1; i < ys.Length; i++)
        {
            Feed.MoveTouch(0, new Vector2(400, ys[i]));
            Step();
        }
        Feed.EndTouch(0);
        Step();
    }

    [Fact]
    public void Pulled_past_its_edge_the_content_stretches_less_than_the_pull_and_springs_back()
    {
        (ScrollRect scroll, RectTransform content) = MakeScrollView(1000);
        Assert.Equal(0.1f, scroll.elasticity);
        Assert.Equal(ScrollRect.MovementType.Elastic, scroll.movementType);

        Feed.BeginTouch(0, new Vector2(400, 300));
        Step();
        foreach (float y in new[] { 290f, 250f, 200f })
        {
            Feed.MoveTouch(0, new Vector2(400, y));
            Step();
        }
        // The drag began at 290: a pull of 90 past the top shows as 200 × (1 − 1 / (90 × 0.55 / 200 + 1)).
        float shown = 200f * (1f - 1f / (90f * 0.55f / 200f + 1f));
        // 90 × 0.55 / 200 is 0.2475, so about 39.7 of the 90 shows, and the sign is negative
        // because the content hangs below its edge.
        Near(-shown, content.anchoredPosition.Y, 0.05f);

        Feed.EndTouch(0);
        Step();
        float previous = content.anchoredPosition.Y;
        for (int frame = 0; frame < 5; frame++)
        {
            Step();
            Assert.True(content.anchoredPosition.Y > previous, "the content moves back towards its edge");
            previous = content.anchoredPosition.Y;
        }
        // A second is enough for the spring to settle; the velocity must then be exactly zero, not
        // merely small.
        Step(60);
        Near(0f, content.anchoredPosition.Y, 0.5f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Near(1f, scroll.verticalNormalizedPosition, 1e-3f);
    }

    [Fact]
    public void A_flung_content_keeps_moving_and_decelerates_at_the_deceleration_rate()
    {
        (ScrollRect scroll, RectTransform content) = MakeScrollView(5000);
        Assert.Equal(0.135f, scroll.decelerationRate);
        // Starting halfway through the range of 4800 leaves the fling about 2300 to run after the
        // drag, so the bottom edge does not disturb the deceleration.
        scroll.verticalNormalizedPosition = 0.5f;
        Step();
        Near(2400f, content.anchoredPosition.Y, 0.05f);

        Drag(250, 300, 350, 400);
        float released = content.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 500f, $"a fast drag leaves a fling, velocity {scroll.velocity}");
        float last = released, step = float.NaN;
        // The rate is what remains of the velocity after one second; at 60 frames a second each
        // frame keeps 0.135^(1/60), about 0.967.
        float keep = MathF.Pow(0.135f, 1f / 60f);
        for (int frame = 0; frame < 30; frame++)
        {
            Step();
            float d = content.anchoredPosition.Y - last;
            last = content.anchoredPosition.Y;
            Assert.True(d > 0f, "the content moves on after the release");
            // With equal frame times the ratio of two successive moves is the ratio of their
            // velocities. The first frame has no earlier move, hence the NaN.
            if (!float.IsNaN(step)) Near(keep, d / step, 1e-3f);
            step = d;
        }
        // Decay alone would leave a tiny velocity after eight seconds, so the exact zero requires
        // that the scroll view stops it outright.
        Step(60 * 8);
        Assert.Equal(0f, scroll.velocity.Y);
        float rest = content.anchoredPosition.Y;
        Step();
        Assert.Equal(rest, content.anchoredPosition.Y);
    }

    [Fact]
    public void Normalized_position_value_changes_the_wheel_and_clamping()
    {
        (ScrollRect scroll, RectTransform content) = MakeScrollView(1000);
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);

        scroll.verticalNormalizedPosition = 0f;
        Step();
        Near(800f, content.anchoredPosition.Y);
        // Setting the position and running the frame after it must report the change once, not
        // twice.
        Assert.Single(reported);
        Near(0f, reported[0].Y, 1e-3f);

        scroll.verticalNormalizedPosition = 1f;
        scroll.scrollSensitivity = 20f;
        Feed.SetMouse(new Vector2(400, 300), false);
        Feed.AddScroll(new Vector2(0, -1)); // the wheel towards the user: down the content
        Step();
        Near(20f, content.anchoredPosition.Y);

        scroll.movementType = ScrollRect.MovementType.Clamped;
        Feed.MousePresent = false;
        Step();
        // The drag begins at 280 with the content at 20; the pull of 80 would take it to -60.
        Drag(300, 280, 200);
        Near(0f, content.anchoredPosition.Y, 1e-3f); // pulled down past the top: held at the edge
        Step(30);
        Near(0f, content.anchoredPosition.Y, 1e-3f);

        // Content shorter than the view has no range to scroll: the wheel leaves it in place.
        content.sizeDelta = new Vector2(0, 50);
        Feed.SetMouse(new Vector2(400, 300), false);
        Feed.AddScroll(new Vector2(0, -3));
        Step();
        Near(0f, content.anchoredPosition.Y, 1e-3f);
        // A content of 50 in a view of 200 leaves no range to divide by, and the position must
        // still be a number.
        Assert.False(float.IsNaN(scroll.verticalNormalizedPosition));
    }

    [Fact]
    public void A_second_finger_neither_moves_the_content_nor_ends_the_first_fingers_drag()
    {
        (_, RectTransform content) = MakeScrollView(1000);
        Feed.BeginTouch(0, new Vector2(400, 250));
        Step();
        Feed.MoveTouch(0, new Vector2(400, 270)); // the drag begins here
        Step();
        Feed.MoveTouch(0, new Vector2(400, 300));
        Step();
        Near(30f, content.anchoredPosition.Y, 1e-3f);

        Feed.BeginTouch(1, new Vector2(400, 200));
        Step();
        Feed.MoveTouch(1, new Vector2(400, 220)); // a drag of its own begins
        Step();
        Feed.MoveTouch(0, new Vector2(400, 310));
        Step();
        // 310 − 270: the second finger's own travel of 20 is not added.
        Near(40f, content.anchoredPosition.Y, 1e-3f);

        Feed.EndTouch(1);
        Step();
        Feed.MoveTouch(0, new Vector2(400, 340));
        Step();
        // The first finger's drag outlives the second's release and still counts from 270: 340 −
        // 270.
        Near(70f, content.anchoredPosition.Y, 1e-3f);
        Feed.EndTouch(0);
        Step();
    }

    /// <summary>
    /// Hands the drag and scroll events it receives to another scroll view with their event data
    /// unchanged. Target must be set before the first event arrives.
    /// </summary>
    sealed class Passer : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IScrollHandler
    {
        public ScrollRect Target = null!;
        public void OnBeginDrag(PointerEventData d) => Target.OnBeginDrag(d);
        public void OnDrag(PointerEventData d) => Target.OnDrag(d);
        public void OnEndDrag(PointerEventData d) => Target.OnEndDrag(d);
        public void OnInitializePotentialDrag(PointerEventData d) => Target.OnInitializePotentialDrag(d);
        public void OnScroll(PointerEventData d) => Target.OnScroll(d);
    }

    [Fact]
    public void Drags_begun_elsewhere_can_be_passed_on_to_the_scroll_view()
    {
        (ScrollRect scroll, RectTransform content) = MakeScrollView(1000);
        Canvas front = MakeCanvas("front", 1);
        // The passer covers y from 0 to 100, below the view's 200 to 400, so the touch never
        // enters the scroll view and only the passed events can move it.
        Passer passer = Add<Image>(front.transform, "passer", 0, -250, 200, 100).gameObject.AddComponent<Passer>();
        passer.Target = scroll;
        Step();
        Feed.BeginTouch(0, new Vector2(400, 50));
        Step();
        Feed.MoveTouch(0, new Vector2(400, 70));
        Step();
        Feed.MoveTouch(0, new Vector2(400, 170));
        Step();
        // Counted from 70, where the drag began, to 170.
        Near(100f, content.anchoredPosition.Y, 1e-3f);
        Feed.EndTouch(0);
        Step();
    }
}
