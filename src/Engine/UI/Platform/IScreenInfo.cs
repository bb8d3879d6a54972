namespace Engine.UI;

/// <summary>The screen the UI is laid out for: its size in pixels and its dots per inch (0 when unknown).</summary>
public interface IScreenInfo
{
    int width { get; }
    int height { get; }
    float dpi { get; }
}
