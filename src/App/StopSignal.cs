using System.Runtime.InteropServices;

namespace Orvane.App;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP (the terminal went away) into a request to end the run after the current frame, so that it
/// shuts down as usual (preferences written, the summary printed). A second signal ends the process at once.
/// <para>
/// It is made first thing at start-up, so that a signal during a slow start (a window opening, the boot's warm-up on a
/// busy machine) is heard too. The request also reaches the running loop (<see cref="Application.Quit"/>), so that the
/// boot's warm-up stops early instead of finishing for a game that is ending. The runtime calls the handler of a
/// SIGHUP on the thread pool (those of SIGINT and SIGTERM on a thread of their own): long work of the game's own stays
/// off the pool, or a hang-up would wait for it.
/// </para>
/// </summary>
public sealed class StopSignal : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    public StopSignal()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>Set once a signal arrived.</summary>
    public bool Requested => requested;

    void OnSignal(PosixSignalContext context)
    {
        if (requested) return; // the second one: let the system end the process
        requested = true;
        context.Cancel = true;
        Application.Quit();
        Log.Info($"{context.Signal}: the game ends after this frame.");
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
        registrations.Clear();
    }
}
