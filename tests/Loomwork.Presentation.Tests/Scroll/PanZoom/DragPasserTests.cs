/*
 * Checks how a ScrollAgentDragPasser decides whether a press on an item belongs to the item's
 * delegate or to the scroll agent behind it. MakeItem sets up the agent, the item and a delegate
 * whose answers each test can change. Tests then feed touches and compare two records: what the
 * delegate heard and which clicks the agent reported. A press starts as a short hold and becomes
 * either a long hold, which the delegate owns, or seized, which the agent owns.
 */
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Scroll.PanZoom;

/// <summary>An item's delegate that answers as told and writes down what it hears.</summary>
public sealed class RecordingHoldDelegate : Behaviour, IScrollAgentDragPasserDelegate
{
    /// <summary>
    /// These three answers are read when the question is asked, so a test can change them between
    /// presses or during one.
    /// </summary>
    public bool AcceptHold { get; set; } = true;
    public bool AcceptLongHold { get; set; } = true;
    public bool AcceptDrag { get; set; } = true;
    public List<string> Heard { get; } = new();

    public void OnAgentInitializePotentialDrag(PointerEventData eventData) => Heard.Add("potential");
    public bool TryBeginHold(PointerEventData eventData) => Say("hold?", AcceptHold);
    public bool TryLongHold(PointerEventData eventData) => Say("long hold?", AcceptLongHold);
    public void EndHoldWithPointerUp(PointerEventData eventData) => Heard.Add("hold ended");
    public void CancelHoldDueToAgentDrag(PointerEventData eventData) => Heard.Add("hold cancelled");
    public bool TryBeginDrag(PointerEventData eventData) => Say("drag?", AcceptDrag);
    public void Drag(PointerEventData eventData) => Heard.Add("drag");
    public void EndDragWithPointerUp(PointerEventData eventData) => Heard.Add("drag ended");

    /// <summary>
    /// Logs the question together with its answer, so a test's expected list shows both the order
    /// of calls and who refused.
    /// </summary>
    bool Say(string question, bool answer)
    {
        Heard.Add(question + (answer ? " yes" : " no"));
        return answer;
    }
}

public class DragPasserTests : PanZoomTest
{
    /// <summary>
    /// An empty list means that the passer has kept the press from the agent so far.
    /// </summary>
    readonly List<ScrollAgentClickResultType> agentClicks = new();
    ScrollAgentDragPasser passer = null!;
    RecordingHoldDelegate item = null!;

    /// <summary>An item 100 pixels square in the middle of the screen, in front of the agent's catch-all graphic.</summary>
    void MakeItem(bool withDelegate = true)
    {
        // The agent must exist first, since the item is made its child and the passer points to it
        // through Rect.
        MakeAgent();
        Agent.OnClick.AddListener(c => agentClicks.Add(c.ResultType));
        var go = new GameObject("Buoy", Agent.transform, rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(100f, 100f);
        go.AddComponent<Image>();
        passer = go.AddComponent<ScrollAgentDragPasser>();
        passer.Rect = Agent;
        if (withDelegate)
        {
            item = go.AddComponent<RecordingHoldDelegate>();
            passer.SkippedDragHandler = item;
        }
        Step();
    }

    [Fact]
    public void A_press_held_still_long_enough_and_accepted_gives_the_drag_to_the_delegate_and_nothing_to_the_agent()
    {
        MakeItem();
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step(20); // 0.33 s: not yet
        Assert.Equal(new[] { "hold? yes", "potential" }, item.Heard);
        // This makes 22 frames, about 0.37 s at 60 frames a second, so the long-hold delay ends
        // between 0.33 and 0.37 s.
        Step(2);
        Assert.Equal(ScrollAgentDragPasser.DragState.LongHold, passer.StateOf(0));
        // The first move asks the delegate to begin the drag and also delivers a "drag"; the
        // second only delivers another. The release is then heard as "drag ended", with no "hold
        // ended".
        Move((0, new Vector2(530, 250)));
        Move((0, new Vector2(600, 260)));
        Lift(0);
        Assert.Equal(new[] { "hold? yes", "potential", "long hold? yes", "drag? yes", "drag", "drag", "drag ended" }, item.Heard);
        Assert.Empty(agentClicks);
        Assert.Equal(Vector2.Zero, Frame);
        Assert.False(Agent.IsDragging.Current);
        Assert.Equal(ScrollAgentDragPasser.DragState.ShortHold, passer.StateOf(0)); // forgotten
    }

    [Fact]
    public void A_refused_hold_goes_to_the_agent_at_once_and_it_scrolls()
    {
        MakeItem();
        item.AcceptHold = false;
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step();
        Assert.Equal(new[] { ScrollAgentClickResultType.PointerDown }, agentClicks);
        Assert.Equal(ScrollAgentDragPasser.DragState.Seized, passer.StateOf(0));
        // The drag starts at 501 and the next move goes 50 pixels further, so the frame moves by
        // -50 and not -51.
        Move((0, new Vector2(501, 250)));
        Move((0, new Vector2(551, 250)));
        Assert.Equal(new Vector2(-50f, 0f), Frame);
        Lift(0);
        Assert.DoesNotContain("drag", item.Heard);
    }

    [Fact]
    public void A_tap_before_the_long_hold_ends_the_hold_then_reaches_the_agent_as_a_late_press_and_a_click()
    {
        MakeItem();
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step(5);
        Assert.Empty(agentClicks);
        Lift(0);
        Assert.Equal(new[] { "hold? yes", "potential", "hold ended" }, item.Heard);
        // The agent was told nothing during the hold. On release the passer hands it the withheld
        // press first and then the click, so its listeners still see a complete pair.
        Assert.Equal(new[] { ScrollAgentClickResultType.PointerDown, ScrollAgentClickResultType.PointerClick }, agentClicks);
        // Half a second is longer than the long-hold delay, so a hold routine still running would
        // have asked its question by now.
        Step(30);
        Assert.DoesNotContain("long hold? yes", item.Heard); // the hold routine ended with the record
    }

    [Fact]
    public void A_drag_before_the_long_hold_cancels_the_hold_and_the_agent_scrolls()
    {
        MakeItem();
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step(3);
        Move((0, new Vector2(520, 250)));
        Move((0, new Vector2(600, 250)));
        Assert.Contains("hold cancelled", item.Heard);
        Assert.True(Agent.IsDragging.Current);
        Assert.Equal(new Vector2(-80f, 0f), Frame); // the drag began at 520
        Lift(0);
        Step(30);
        Assert.DoesNotContain("long hold? yes", item.Heard);
        // The withheld press reaches the agent before anything else, even when it is a drag rather
        // than a release that ends the hold.
        Assert.Equal(ScrollAgentClickResultType.PointerDown, agentClicks[0]);
    }

    [Fact]
    public void A_declined_long_hold_or_drag_hands_the_press_to_the_agent()
    {
        MakeItem();
        // The long hold is accepted here and only the drag is refused. The refusal comes with the
        // move to 520, where the agent takes over, so the move to 560 scrolls by 40.
        item.AcceptDrag = false;
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step(25);
        Assert.Equal(ScrollAgentDragPasser.DragState.LongHold, passer.StateOf(0));
        Move((0, new Vector2(520, 250)));
        Move((0, new Vector2(560, 250)));
        Assert.Equal(ScrollAgentDragPasser.DragState.Seized, passer.StateOf(0));
        Assert.Equal(new Vector2(-40f, 0f), Frame);
        Lift(0);

        // Lifting the finger dropped the record of pointer 0, so this press starts afresh. Now the
        // long hold itself is refused, and the press is seized without any movement.
        item.AcceptLongHold = false;
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step(25);
        Assert.Equal(ScrollAgentDragPasser.DragState.Seized, passer.StateOf(0));
        Lift(0);
    }

    [Fact]
    public void Without_a_delegate_every_press_goes_to_the_agent_at_once()
    {
        MakeItem(withDelegate: false);
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step();
        Assert.Equal(new[] { ScrollAgentClickResultType.PointerDown }, agentClicks);
        Lift(0);
        Assert.Equal(ScrollAgentClickResultType.PointerClick, agentClicks[^1]);
    }

    [Fact]
    public void With_the_mouse_a_non_primary_button_is_offered_the_long_hold_at_once()
    {
        Area.InputParadigm = ScrollAgentInputParadigm.Mouse;
        MakeItem();
        // The event is sent straight to the passer, not through the touch feed, so only the calls
        // made here reach it.
        var press = new PointerEventData(Events) { pointerId = -2, button = PointerEventData.InputButton.Right, position = new Vector2(500, 250) };
        passer.OnPointerDown(press);
        // No frame is stepped in between, so both questions are asked inside OnPointerDown,
        // without waiting for the long-hold delay.
        Assert.Equal(new[] { "hold? yes", "long hold? yes" }, item.Heard);
        Assert.Equal(ScrollAgentDragPasser.DragState.LongHold, passer.StateOf(-2));
        passer.OnPointerUp(press);
        // A long hold that never became a drag ends as a hold, and the agent gets no late press or
        // click because the delegate owned the press.
        Assert.Equal("hold ended", item.Heard[^1]);
        Assert.Empty(agentClicks);
    }
}
