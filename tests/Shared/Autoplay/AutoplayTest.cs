using Orvane.Testing.Saves;

namespace Orvane.Testing.Autoplay;

/// <summary>
/// A test of the scripted player: the log is captured, and no saved run is there when it starts or left when it ends
/// (the sessions put the launch seed back themselves).
/// </summary>
public abstract class AutoplayTest : IDisposable
{
    protected AutoplayTest() => SavedProfile.Delete();

    protected LogCapture Logs { get; } = Log.Capture();

    public virtual void Dispose()
    {
        SavedProfile.Delete(); // later tests start with no run
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
