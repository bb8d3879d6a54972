using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Orvane.Demos.Touch;

/// <summary>
/// Sits on the chart's pan-and-zoom agent: keeps the camera on the agent's frame (position and orthographic
/// size), starts on the whole chart, zooms with the mouse wheel about the point under the pointer, and zooms in two steps with a double
/// click or double tap (back out to the whole chart from the closest view).
/// </summary>
public sealed class ChartControls : Behaviour, IScrollHandler
{
    /// <summary>The magnification step of one wheel notch.</summary>
    const float WheelStep = 1.15f;

    [Inject] Camera camera = null!;
    PanZoomAgent agent = null!;
    readonly Action follow;
    readonly Action<ScrollAgentClickResult> clicked;

    public ChartControls()
    {
        follow = Follow;
        clicked = OnClicked;
    }

    protected override void Awake()
    {
        agent = GetComponent<PanZoomAgent>()!;
        agent.FramePosition.OnValueChanged += follow;
        agent.Magnification.OnValueChanged += follow;
        agent.OnClick.AddListener(clicked);
        agent.AdjustMagnification(float.NegativeInfinity); // start on the whole chart
        Follow();
    }

    protected override void OnDestroy()
    {
        if (agent == null) return;
        agent.FramePosition.OnValueChanged -= follow;
        agent.Magnification.OnValueChanged -= follow;
        agent.OnClick.RemoveListener(clicked);
    }

    void Follow()
    {
        if (camera == null || camera.IsDestroyed) return;
        Vector3 frame = agent.FramePosition.Current;
        camera.transform.position = new Vector3(frame.X, frame.Y, camera.transform.position.Z);
        camera.orthographicSize = agent.ViewSize.Y * 0.5f;
    }

    /// <summary>The world point under a screen pixel.</summary>
    Vector3 WorldAt(Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0f));

    public void OnScroll(PointerEventData eventData)
    {
        float notches = eventData.scrollDelta.Y;
        if (notches == 0f) return;
        agent.AdjustMagnification(agent.Magnification.Current * MathF.Pow(WheelStep, notches), WorldAt(eventData.position));
    }

    void OnClicked(ScrollAgentClickResult click)
    {
        if (click.ResultType != ScrollAgentClickResultType.PointerClick || !click.IsDoubleClick) return;
        float m = agent.Magnification.Current;
        agent.AdjustMagnification(m >= 2.9f ? float.NegativeInfinity : m * 2f, WorldAt(click.ScreenCoordinates));
    }
}
