using Orvane.Testing;
using Raylib_cs;

namespace Engine.RaylibBackend.Tests;

/// <summary>The keyboard as raylib hands it over: the keys' levels at each frame and its queue of presses since the last one.</summary>
public sealed class RaylibInputTests : EngineTest
{
    /// <summary>A keyboard whose keys are down or up as the test says, with a press queue emptied by each poll.</summary>
    sealed class ScriptedKeyboard : IInputSource
    {
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly Queue<KeyboardKey> Pressed = new();

        public void Poll(InputModule input) =>
            RaylibInput.PollKeys(input, Down.Contains, () => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null);
    }

    readonly ScriptedKeyboard keyboard = new();

    public RaylibInputTests() => InputModule.Require().Source = keyboard;

    /// <summary>Steps <paramref name="frames"/> frames and tells, frame by frame, whether the key went down, was down, went up.</summary>
    string Watch(KeyCode key, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Step();
            seen.Add((Input.GetKeyDown(key) ? "v" : "") + (Input.GetKey(key) ? "D" : "-") + (Input.GetKeyUp(key) ? "^" : ""));
        }
        return string.Join(" ", seen);
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_counts_once()
    {
        keyboard.Pressed.Enqueue(KeyboardKey.Escape); // down and up again before the frame: only the queue saw it
        Assert.Equal("vD -^ -", Watch(KeyCode.Escape, 3));

        keyboard.Pressed.Enqueue(KeyboardKey.Escape);
        keyboard.Pressed.Enqueue(KeyboardKey.F12); // two quick taps of two keys in one frame: both count
        Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKeyDown(KeyCode.F12));
    }

    [Fact]
    public void A_held_key_goes_down_once_and_a_press_of_an_unmapped_key_is_left_out()
    {
        keyboard.Down.Add(KeyboardKey.Space);
        keyboard.Pressed.Enqueue(KeyboardKey.Space); // a press still held: in the queue and down
        Assert.Equal("vD D D", Watch(KeyCode.Space, 3));
        keyboard.Down.Clear();
        Assert.Equal("-^ -", Watch(KeyCode.Space, 2));

        keyboard.Pressed.Enqueue(KeyboardKey.KpMultiply);
        keyboard.Pressed.Enqueue((KeyboardKey)100_000);
        Step();
        Assert.False(Input.anyKey);
        Assert.Empty(keyboard.Pressed);
    }
}
