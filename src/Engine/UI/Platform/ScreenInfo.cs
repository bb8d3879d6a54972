namespace Engine.UI;

/// <summary>Screen values set by whoever knows them (the window backend, a test, the headless app).</summary>
public sealed class ScreenInfo : IScreenInfo
{
    int widthValue;
    int heightValue;
    float dpiValue;

    public ScreenInfo(int width = 1280, int height = 720, float dpi = 0f)
    {
        this.width = width;
        this.height = height;
        this.dpi = dpi;
    }

    /// <summary>Width in pixels, at least 1.</summary>
    public int width
    {
        get => widthValue;
        set => widthValue = Math.Max(1, value);
    }

    /// <summary>Height in pixels, at least 1.</summary>
    public int height
    {
        get => heightValue;
        set => heightValue = Math.Max(1, value);
    }

    /// <summary>Dots per inch; 0 (unknown) for anything that is not a positive number.</summary>
    public float dpi
    {
        get => dpiValue;
        set => dpiValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }
}
