namespace Corvid.Loomwork.Util;

/// <summary>
/// Simulates a slow device: every frame holds the main thread until <see cref="DelayPerFrame"/> real seconds
/// have passed since its update began (30 frames per second or less with the default).
/// </summary>
public class TankFramerate : LoomworkInitializableBehaviour, IUpdate
{
    [Authored] public float DelayPerFrame = 0.03333333f;

    public void Update()
    {
        // A manual clock (tests, headless runs) stands still within a frame: let the delay pass on it instead
        // of spinning forever.
        if (GameLoop.Current?.Clock is ManualClock manual)
        {
            manual.Advance(DelayPerFrame);
            return;
        }
        double start = Time.realtimeSinceStartupAsDouble;
        while (Time.realtimeSinceStartupAsDouble - start < DelayPerFrame) Thread.SpinWait(16);
    }
}
