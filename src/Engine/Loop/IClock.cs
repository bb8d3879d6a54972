namespace Engine;

/// <summary>The source of real time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started, as of the latest frame start (manual) or now (real).</summary>
    double Now { get; }

    /// <summary>Called at the start of each frame: moves the clock on (manual) and returns the new time.</summary>
    double BeginFrame();
}
