/*
 * Presses the demo scene's signal button by touch, through the input module and not by invoking
 * the click, and checks that the status line counts the presses.
 */
using Engine.UI;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Demo;
using Orvane.Testing;

namespace Demos.Tests.Demo;

public class DemoHudTests : EngineTest
{
    [Fact]
    public void Tapping_the_hud_button_through_the_input_counts_the_signals_in_the_status_line()
    {
        InputModule input = InputModule.Require();
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoScene.Name);
        Step(3);
        TextLabel status = GameObject.Find("Status")!.GetComponent<TextLabel>()!;
        Assert.Equal("Depth 120 m - no signal sent yet", status.text);

        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)GameObject.Find("SignalButton")!.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal, so their mean is the centre. It serves directly as a touch
        // position, canvas and screen coordinates being the same here.
        Vector2 centre = ((corners[0] + corners[2]) / 2f).XY();
        // Two taps, to show that the count goes up and not merely that the text changes.
        for (int i = 0; i < 2; i++)
        {
            input.BeginTouch(0, centre);
            Step();
            input.EndTouch(0);
            Step();
        }
        Assert.Equal("Depth 120 m - signals sent: <color=#FFE278>2</color>", status.text);
        Assert.Equal("Send signal", GameObject.Find("Caption")!.GetComponent<TextLabel>()!.text);
        Assert.Empty(Logs.Errors);
    }
}
