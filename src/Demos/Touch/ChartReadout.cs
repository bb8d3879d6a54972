/*
 * Listens to the pan-and-zoom agent's two observable values while enabled and rewrites one label
 * at each change, with no work per frame. The agent has to be injected before the component is
 * enabled, since OnEnable uses it at once.
 */
using Engine.Injection;
using Engine.UI;
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Orvane.Demos.Touch;

/// <summary>Shows the chart's magnification and the position at the centre of the view, updated when they change.</summary>
public sealed class ChartReadout : Behaviour
{
    [Inject] PanZoomAgent agent = null!;
    [Authored] TextLabel? label;
    /// <summary>
    /// Kept in a field so that adding and removing the handler use one delegate.
    /// </summary>
    readonly Action refresh;

    public ChartReadout() => refresh = Refresh;

    public TextLabel? Label
    {
        get => label;
        set => label = value;
    }

    protected override void OnEnable()
    {
        agent.Magnification.OnValueChanged += refresh;
        agent.FramePosition.OnValueChanged += refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        agent.Magnification.OnValueChanged -= refresh;
        agent.FramePosition.OnValueChanged -= refresh;
    }

    void Refresh()
    {
        // Setting Label does not redraw; the text appears at the next change or enabling.
        if (label == null) return;
        Vector3 p = agent.FramePosition.Current;
        label.text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"zoom {agent.Magnification.Current:0.00}×   centre {p.X:0.0}, {p.Y:0.0}");
    }
}
