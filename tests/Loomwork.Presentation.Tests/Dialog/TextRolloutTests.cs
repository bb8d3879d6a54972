/*
 * Tests TextDisplayer, which reveals a text by raising the label's maxVisibleCharacters frame by
 * frame. Populate starts a rollout and returns a promise that resolves when the rollout ends,
 * whether it ran to its end or was cut short. The constructor puts label and displayer on one
 * object, and the tests drive time with Step and watch the promise and the visible count.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util.Promise;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Dialog;

public sealed class TextRolloutTests : EngineTest
{
    readonly TextDisplayer displayer;
    readonly TextLabel label;

    public TextRolloutTests()
    {
        var go = new GameObject("line", typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(2000, 200);
        label = go.AddComponent<TextLabel>();
        displayer = go.AddComponent<TextDisplayer>();
        displayer.message = label;
    }

    [Fact]
    public void Eighty_characters_roll_out_from_the_first_at_once_at_forty_a_second_of_real_time()
    {
        // Game time stands still, so the rollout can progress only on unscaled time.
        Time.timeScale = 0f;
        int characterEvents = 0, increases = 0;
        displayer.OnCharacterAppear.AddListener(_ => characterEvents++);
        IPromise done = displayer.Populate(new string('x', 80));
        Assert.Equal(1, label.maxVisibleCharacters);
        int frames = 0, shown = 1;
        // The frame limit ends the loop if the promise never settles, so the test fails instead of
        // hanging.
        while (done.IsPending() && frames < 500)
        {
            Step();
            frames++;
            // Counts frames on which more text became visible. The first character is out before
            // the loop and raises neither this count nor the appear event.
            if (label.maxVisibleCharacters > shown) increases++;
            shown = label.maxVisibleCharacters;
        }
        // 79 characters after the first take 1.975 s; the frame that passes it is the 119th.
        Assert.Equal(119, frames);
        Assert.Equal(80, label.maxVisibleCharacters);
        Assert.Equal(increases, characterEvents);
        Assert.False(displayer.IsRollingOut);
    }

    [Fact]
    public void Finishing_the_rollout_shows_the_rest_at_the_next_frame()
    {
        IPromise done = displayer.Populate(new string('x', 80));
        Step(60);
        // Sixty frames are one second, so 40 characters join the first one; the range leaves room
        // for rounding at the last.
        Assert.InRange(label.maxVisibleCharacters, 40, 41);
        displayer.FinishRollout();
        // FinishRollout only asks for the end: text and promise change with the next frame.
        Assert.True(done.IsPending());
        Step();
        Assert.Equal(80, label.maxVisibleCharacters);
        Assert.True(done.IsResolved());
    }

    /// <summary>
    /// In the last case the tags do not count, which leaves one visible character. The promise is
    /// resolved when Populate returns, without a frame passing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("<color=#FF0000>A</color>")]
    public void A_text_of_one_visible_character_or_none_is_out_at_once(string text)
    {
        IPromise done = displayer.Populate(text);
        Assert.True(done.IsResolved());
        Assert.False(displayer.IsRollingOut);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void Rich_text_tags_are_not_counted_as_characters()
    {
        IPromise done = displayer.Populate("<color=#FF0000>ab</color>c");
        // Two characters after the first need 0.05 s, about three frames. Were the tags counted,
        // the 26 characters would need over 0.6 s and the promise would still be pending.
        Step(5);
        Assert.True(done.IsResolved());
        Assert.Equal(3, label.maxVisibleCharacters);
    }

    [Fact]
    public void Starting_again_showing_at_once_clearing_or_switching_off_settles_the_running_rollout()
    {
        int appeared = 0;
        displayer.OnMessageAppear.AddListener(_ => appeared++);
        IPromise first = displayer.Populate("first line of text");
        IPromise second = displayer.Populate("second line of text");
        // A replaced rollout resolves its promise and does not reject it, so whoever waits on the
        // old line can go on.
        Assert.True(first.IsResolved());
        Assert.Equal(2, appeared);

        displayer.PopulateInstantly("all at once");
        Assert.True(second.IsResolved());
        // int.MaxValue means no limit, so a text shown at once is not cut by the count of the
        // rollout before it.
        Assert.Equal(("all at once", int.MaxValue), (label.text, label.maxVisibleCharacters));

        IPromise third = displayer.Populate("third line of text");
        displayer.Clear();
        Assert.True(third.IsResolved());
        Assert.Equal("", label.text);

        IPromise fourth = displayer.Populate("fourth line of text");
        displayer.AbortRollout();
        Assert.True(fourth.IsResolved());
        Assert.False(displayer.IsRollingOut);

        IPromise fifth = displayer.Populate("fifth line of text");
        displayer.gameObject.SetActive(false);
        Assert.True(fifth.IsResolved());
        // A displayer that is switched off cannot roll out, so it shows the whole text and returns
        // a settled promise.
        IPromise whileOff = displayer.Populate("sixth line of text");
        Assert.True(whileOff.IsResolved());
        Assert.Equal(int.MaxValue, label.maxVisibleCharacters);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void UpdateMessage_sets_the_visible_character_limit()
    {
        label.text = "abcdef";
        displayer.UpdateMessage(3);
        Assert.Equal(3, label.maxVisibleCharacters);
    }
}
