using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Scroll;

/// <summary>
/// An engine test with a recording screen of a chosen size (and dots per inch), the engine's input for
/// scripted touches, and an event system.
/// </summary>
public abstract class ScrollTest : EngineTest
{
    protected ScrollTest(int width = 1200, int height = 600)
    {
        Backend = new RecordingRenderBackend(width, height);
        RenderModule.Install(Loop, Backend);
        Feed = InputModule.Require();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    protected RecordingRenderBackend Backend { get; }
    protected InputModule Feed { get; }
    protected EventSystem Events { get; }

    protected static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }

    /// <summary>A finger put down at <paramref name="from"/>, moved through <paramref name="path"/> one point per frame, and lifted.</summary>
    protected void Swipe(int finger, Vector2 from, params Vector2[] path)
    {
        Feed.BeginTouch(finger, from);
        Step();
        foreach (Vector2 p in path)
        {
            Feed.MoveTouch(finger, p);
            Step();
        }
        Feed.EndTouch(finger);
        Step();
    }

    protected static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
