/*
 * Drives a full dialog window from DialogWindowRig and reads back what its text, layout and
 * portrait listeners did to the label, the text box and the portrait area. A test enqueues lines,
 * moves the manual clock with Step (60 steps are one second) and requests advances. While a line's
 * text is still rolling out, the first advance completes it and a second one changes the line, so
 * several tests advance twice. Layout is applied inside EnqueueDialog, whereas rollout and
 * advances need steps to take effect.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Testing;
using static Loomwork.Presentation.Tests.Dialog.QueueRig;

namespace Loomwork.Presentation.Tests.Dialog;

/// <summary>The text rollout, the text box's place and the portrait, through a whole dialog window.</summary>
public sealed class DialogLineLayoutTests : EngineTest
{
    /// <summary>
    /// Half a second shows 20 to 22 of the 60 characters, about 40 a second, so the rollout would
    /// need 1.5 s and is still running when the first advance arrives. The label holds the full
    /// text from the start; just maxVisibleCharacters grows.
    /// </summary>
    [Fact]
    public void A_line_rolls_out_an_advance_shows_it_whole_and_the_next_advance_moves_on()
    {
        QueueRig rig = DialogWindowRig.Build();
        string text = new('x', 60);
        rig.Queue.EnqueueDialog(Line(text));
        rig.Queue.EnqueueDialog(Line("next"));
        Step(30);
        TextLabel label = rig.Label();
        Assert.Equal(text, label.text);
        Assert.InRange(label.maxVisibleCharacters, 20, 22);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(text, rig.Shown);
        Step();
        Assert.Equal(60, label.maxVisibleCharacters);
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(("next", "next"), (rig.Shown, label.text));
    }

    /// <summary>
    /// At about 40 characters a second, 41 characters take roughly one second, and the limit adds
    /// another. After 115 frames (1.92 s) the line still stands, though a limit counted from its
    /// display would have ended at frame 60; 125 frames (2.08 s) are past the sum.
    /// </summary>
    [Fact]
    public void The_time_limit_counts_from_the_end_of_the_rollout()
    {
        QueueRig rig = DialogWindowRig.Build();
        rig.Queue.EnqueueDialog(Line(new string('x', 41), limit: 1f));
        rig.Queue.EnqueueDialog(Line("next"));
        Step(60 + 55);
        Assert.Equal(41, rig.Label().maxVisibleCharacters);
        Assert.NotEqual("next", rig.Shown);
        Step(10);
        Assert.Equal("next", rig.Shown);
    }

    [Fact]
    public void A_line_advanced_before_its_text_started_shows_its_whole_text_when_it_starts()
    {
        // Order 1 puts the text behind the recorder's work in the sequence, and that held work
        // survives the advance, so the label stays empty until FinishWork.
        QueueRig rig = DialogWindowRig.Build(textOrder: 1);
        rig.Recorder.Hold = true;
        rig.Recorder.FinishOnAdvance = false;
        rig.Queue.EnqueueDialog(Line("a line long enough to roll out for a while"));
        Step(3);
        Assert.Equal("", rig.Label().text);
        rig.Queue.TryAdvanceNow();
        Step();
        rig.Recorder.FinishWork();
        // No step separates this from FinishWork: the text starts within that call, and
        // int.MaxValue means no rollout limit is left on it.
        Assert.Equal(("a line long enough to roll out for a while", int.MaxValue), (rig.Label().text, rig.Label().maxVisibleCharacters));
        Step();
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal(DialogQueueState.Hidden, rig.State);
    }

    [Fact]
    public void A_line_without_text_clears_the_label_and_does_not_hold_the_queue()
    {
        QueueRig rig = DialogWindowRig.Build();
        rig.Queue.EnqueueDialog(Line("words"));
        Step();
        // The payload carries a portrait but no text and a duration of 0, so "after" follows it
        // without a further advance.
        var portraitOnly = new DialogPayload(false, 0f, new BasicActionResponse<CharacterPortraitId>(new CharacterPortraitId(DialogWindowRig.KnownCharacter)));
        rig.Queue.EnqueueDialog(portraitOnly);
        rig.Queue.EnqueueDialog(Line("after"));
        rig.Queue.TryAdvanceNow();
        Step();
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal("", rig.Label().text);
        Step(2);
        Assert.Equal("after", rig.Shown);
    }

    /// <summary>
    /// Both cases span the full width and a quarter of the height: 0.375 to 0.625 around the
    /// middle, or 0 to 0.25 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 0.375f, 1f, 0.625f, 0.5f, 0.5f)]
    [InlineData(false, false, 0f, 0f, 1f, 0.25f, 0.5f, 0f)]
    public void The_text_box_sits_in_the_middle_for_a_pausing_line_and_at_the_bottom_otherwise(
        bool pauses, bool darkened, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY)
    {
        QueueRig rig = DialogWindowRig.Build();
        RectTransform box = rig.Box();
        // Odd starting values reveal what the layout writes: a pausing line resets the position
        // but keeps the size, any other line replaces both.
        box.sizeDelta = new Vector2(10, 20);
        box.localPosition = new Vector3(7, 7, 0);
        rig.Queue.EnqueueDialog(Line("where am I", pauses));
        Assert.Equal(darkened, rig.Darken().activeSelf);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY)), (box.anchorMin, box.anchorMax, box.pivot));
        if (pauses)
        {
            Assert.Equal(Vector3.Zero, box.localPosition);
            Assert.Equal(new Vector2(10, 20), box.sizeDelta);
        }
        else
        {
            Assert.Equal(new Vector2(0, 25), box.anchoredPosition);
            // With stretched anchors, sizeDelta is relative to the anchored area: 500 units
            // narrower than the parent and exactly a quarter of its height.
            Assert.Equal(new Vector2(-500, 0), box.sizeDelta);
        }
    }

    /// <summary>
    /// Label index 0 puts the text before a right-hand portrait, index 1 after a left-hand one. In
    /// the "nobody" case the factory returns null, so the requested right side is ignored and the
    /// left-hand layout applies, as for a line with no character.
    /// </summary>
    [Theory]
    [InlineData(DialogWindowRig.KnownCharacter, true, true, TextAnchor.MiddleRight, 0, TextAnchor.UpperRight)]
    [InlineData(DialogWindowRig.KnownCharacter, false, true, TextAnchor.MiddleLeft, 1, TextAnchor.UpperLeft)]
    [InlineData("nobody", true, false, TextAnchor.MiddleLeft, 1, TextAnchor.UpperLeft)]
    [InlineData(null, true, false, TextAnchor.MiddleLeft, 1, TextAnchor.UpperLeft)]
    public void The_portrait_stands_on_its_side_with_the_text_beside_it_and_the_area_hides_without_one(
        string? character, bool right, bool shown, TextAnchor groupAlignment, int labelIndex, TextAnchor labelAlignment)
    {
        QueueRig rig = DialogWindowRig.Build();
        rig.Queue.EnqueueDialog(character == null ? Line("hello") : Portrait("hello", character, right));
        Step();
        Transform area = rig.PortraitArea();
        Assert.Equal(shown, area.gameObject.activeSelf);
        Assert.Equal(shown ? 1 : 0, area.childCount);
        Assert.Equal(groupAlignment, rig.Box().GetComponent<HorizontalLayoutGroup>()!.childAlignment);
        Assert.Equal(labelIndex, rig.Label().transform.GetSiblingIndex());
        Assert.Equal(labelAlignment, rig.Label().alignment);
    }

    [Fact]
    public void A_lines_portrait_lives_until_the_next_line_is_displayed()
    {
        QueueRig rig = DialogWindowRig.Build();
        rig.Queue.EnqueueDialog(Portrait("one", DialogWindowRig.KnownCharacter, false));
        rig.Queue.EnqueueDialog(Portrait("two", DialogWindowRig.KnownCharacter, true));
        Step();
        // The object is kept from the first line because the check below needs its identity: the
        // same character must get a new portrait, not the old one moved across.
        GameObject first = rig.PortraitArea().GetChild(0).gameObject;
        rig.Queue.TryAdvanceNow();
        Step();
        rig.Queue.TryAdvanceNow();
        Step();
        Assert.Equal("two", rig.Shown);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, rig.PortraitArea().childCount);
        Assert.NotSame(first, rig.PortraitArea().GetChild(0).gameObject);
    }
}
