using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Demos.Demo;

/// <summary>The engine demo HUD's status line: the depth and the signals sent so far, from the strings files' category "demo".</summary>
public sealed class DemoHudStatus : LoomworkInitializableBehaviour
{
    /// <summary>The line before the first signal.</summary>
    public const string NoSignalKey = "demoEngineNoSignal";

    /// <summary>The line once signals were sent; "{0}" takes their number.</summary>
    public const string SignalsKey = "demoEngineSignals";

    /// <summary>How the number of signals stands out in the line.</summary>
    const string CountColor = "#FFE278";

    [Authored] public TextLabel? Label;
    [LoomworkInjectOptional] LocalizationService? strings = null;

    public int Signals { get; private set; }

    protected override void Initialized()
    {
        base.Initialized();
        Show();
    }

    /// <summary>One more signal sent.</summary>
    public void Count()
    {
        Signals++;
        Show();
    }

    void Show()
    {
        if (Label == null) return;
        Label.text = Signals == 0
            ? DemoTexts.Text(strings, NoSignalKey)
            : DemoTexts.Text(strings, SignalsKey, "<color=" + CountColor + ">" + Signals.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>");
    }
}
