namespace Orvane.App;

/// <summary>How the game runs: in a window, offscreen into PNG files, or without drawing.</summary>
public enum RunMode
{
    Window,
    Screenshot,
    Headless,
}
