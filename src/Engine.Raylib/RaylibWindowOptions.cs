namespace Engine.RaylibBackend;

/// <summary>
/// How to open the platform window: a visible window (resizable, synchronised to the display) or a
/// hidden one whose frames go into an offscreen picture of the given size.
/// </summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = ProductIdentity.Current.WindowTitle;
    public bool Offscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;
}
