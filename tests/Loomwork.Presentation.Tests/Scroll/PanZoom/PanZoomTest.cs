using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Loomwork.Presentation.Tests.Scroll.PanZoom;

// The lens scroll agent's types of the same names live in the global namespace and would be found first.
using IScrollAgentConfigurationService = Corvid.Loomwork.Util.IScrollAgentConfigurationService;
using IScrollAgentCoordinateService = Corvid.Loomwork.Util.IScrollAgentCoordinateService;
using ScrollAgent = Corvid.Loomwork.Util.ScrollAgent;

/// <summary>
/// A pan-and-zoom agent on a 1000 × 500 screen over a frame whose base size is the screen's, so that at
/// magnification 1 one pixel is one frame unit. Touches go through the engine's input and event system; a
/// drag begins with a finger's first movement, at the position it moved to.
/// </summary>
public abstract class PanZoomTest : ScrollTest
{
    protected PanZoomTest() : base(1000, 500)
    {
        Camera = MakeCamera();
    }

    protected FrameAreaService Area { get; } = new();
    protected Camera Camera { get; }
    protected ScrollAgent Agent { get; private set; } = null!;

    protected ScrollAgent MakeAgent(bool withConfiguration = true, List<IScrollAgentInputHandler>? handlers = null)
    {
        var container = new DiContainer();
        container.Bind<IScrollAgentCoordinateService>().FromInstance(Area);
        if (withConfiguration) container.Bind<IScrollAgentConfigurationService>().FromInstance(Area);
        Agent = new ScrollAgent.Factory(Camera, container).Create(new GameObject("Chart").transform, handlers);
        Step();
        return Agent;
    }

    protected Vector2 Frame => Agent.FramePosition.Current.XY();
    protected float Zoom => Agent.Magnification.Current;

    /// <summary>Puts fingers down one pixel beside <paramref name="starts"/> and moves them onto them, which begins their drags there.</summary>
    protected void Press(params (int Finger, Vector2 At)[] starts)
    {
        foreach ((int finger, Vector2 at) in starts) Feed.BeginTouch(finger, at + new Vector2(1f, 0f));
        Step();
        foreach ((int finger, Vector2 at) in starts) Feed.MoveTouch(finger, at);
        Step();
    }

    protected void Move(params (int Finger, Vector2 To)[] moves)
    {
        foreach ((int finger, Vector2 to) in moves) Feed.MoveTouch(finger, to);
        Step();
    }

    protected void Lift(params int[] fingers)
    {
        foreach (int finger in fingers) Feed.EndTouch(finger);
        Step();
    }

    /// <summary>The world point shown at a screen pixel, with the frame position at the view's centre.</summary>
    protected Vector2 WorldAt(Vector2 screen) => Frame + (screen - new Vector2(500f, 250f)) / Zoom;
}
