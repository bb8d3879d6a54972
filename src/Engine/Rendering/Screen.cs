namespace Engine;

/// <summary>The size of the frame the game draws into (the window, or the offscreen picture), and its dots per inch.</summary>
public static class Screen
{
    /// <summary>The size assumed while no backend is installed.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width => RenderModule.Current?.Backend.Width ?? DefaultWidth;
    public static int height => RenderModule.Current?.Backend.Height ?? DefaultHeight;

    /// <summary>Dots per inch of the screen: 0 when unknown (headless); a desktop window reports its monitor's, else 96.</summary>
    public static float dpi => RenderModule.Current?.Backend.Dpi ?? 0f;
}
