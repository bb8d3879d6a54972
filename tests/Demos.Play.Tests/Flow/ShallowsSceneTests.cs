/*
 * Runs the Shallows scene headlessly, frame by frame, and checks how its two-line dialog plays.
 * One test only steps and watches the lines follow each other until the box hides; the other taps
 * the box to finish a line and then to move on. Both take the DialogQueue from the scene's
 * container and read the message label beneath it, so they depend on the child names under
 * TextBox.
 */
using Corvid.Loomwork.Dialog;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Flow;
using Orvane.Testing;

namespace Demos.Play.Tests.Flow;

public sealed class ShallowsSceneTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this registration runs before either test loads
    /// the scene.
    /// </summary>
    public ShallowsSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void The_shallows_tell_two_lines_with_portraits_and_coloured_words_one_after_the_other()
    {
        SceneManager.LoadScene(ShallowsScene.Name);
        Step(2);
        DiContainer level = EngineObject.FindFirstObjectByType<SceneContext>()!.Container!;
        DialogQueue queue = level.Resolve<DialogQueue>();
        TextLabel label = queue.transform.Find("TextBox/Message")!.GetComponent<TextLabel>()!;
        Transform portrait = queue.transform.Find("TextBox/PortraitArea")!;

        Step(60);
        Assert.Equal(DialogQueueState.Visible, queue.CurrentState.Current);
        Assert.StartsWith("Quillon here. The <color=#", label.text, StringComparison.Ordinal);
        Assert.InRange(label.maxVisibleCharacters, 2, 60);
        Assert.Equal(1, portrait.childCount);
        Assert.Equal(TextAnchor.MiddleLeft, queue.transform.Find("TextBox")!.GetComponent<HorizontalLayoutGroup>()!.childAlignment);

        for (int i = 0; i < 600 && !label.text.StartsWith("Brisk", StringComparison.Ordinal); i++) Step();
        Assert.Contains("<color=#", label.text);
        Step(2);
        // The message is now the first child of the box, so the horizontal layout puts the
        // portrait after it, on the side opposite the first line's.
        Assert.Equal(0, label.transform.GetSiblingIndex());
        Assert.Equal(1, portrait.childCount);

        // The 900-frame cap turns a dialog that never closes into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 900 && queue.CurrentState.Current != DialogQueueState.Hidden; i++) Step();
        Assert.Equal(DialogQueueState.Hidden, queue.CurrentState.Current);
        Assert.Equal(0f, queue.GetComponent<CanvasGroup>()!.alpha);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Press and release get a frame apiece, so the input module sees them as separate states.
    /// </summary>
    void Tap(Vector2 at)
    {
        InputModule input = InputModule.Require();
        input.BeginTouch(0, at);
        Step();
        input.EndTouch(0, at);
        Step();
    }

    [Fact]
    public void Tapping_the_text_box_shows_the_rest_of_the_line_and_the_next_tap_moves_on()
    {
        SceneManager.LoadScene(ShallowsScene.Name);
        Step(2);
        DialogQueue queue = EngineObject.FindFirstObjectByType<SceneContext>()!.Container!.Resolve<DialogQueue>();
        TextLabel label = queue.transform.Find("TextBox/Message")!.GetComponent<TextLabel>()!;
        Step(70);
        // The line must still be unfinished here, or the first tap would have nothing left to
        // reveal.
        Assert.True(label.maxVisibleCharacters < 60);
        var onBox = new Vector2(Screen.width * 0.5f, Screen.height * 0.12f);
        Tap(onBox);
        Step();
        // Compared with the laid-out character count, because the raw text also holds colour tags.
        Assert.Equal(label.textInfo.characterCount, label.maxVisibleCharacters);
        Assert.StartsWith("Quillon", label.text, StringComparison.Ordinal);
        Step(40);
        Tap(onBox);
        Step();
        Assert.StartsWith("Brisk", label.text, StringComparison.Ordinal);
        Assert.Empty(Logs.Errors);
    }
}
