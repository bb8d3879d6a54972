namespace Engine.UI;

/// <summary>How a root canvas is placed and drawn.</summary>
public enum RenderMode
{
    /// <summary>Covers the screen in pixels, drawn over everything (canvas units are pixels ÷ scale factor).</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen on a plane at the plane distance in front of the canvas camera.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the world placed by its own transform, seen through a camera.</summary>
    WorldSpace = 2,
}
