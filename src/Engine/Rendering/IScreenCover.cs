namespace Engine;

/// <summary>
/// Something drawn over the whole screen in opaque pixels at times (a loading screen). While
/// <see cref="CoversScreen"/> is true the world cameras still cull, report visibility and call their renderers'
/// will-render hooks, but send nothing to the backend: nothing they would draw could be seen. The UI canvases
/// draw as always.
/// </summary>
public interface IScreenCover
{
    /// <summary>True while every pixel of the screen is covered opaquely this frame.</summary>
    bool CoversScreen { get; }
}
