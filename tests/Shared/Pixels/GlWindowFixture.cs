using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine.RaylibBackend;

namespace Orvane.Testing.Pixels;

/// <summary>
/// One hidden raylib window with an offscreen frame for all pixel tests. raylib keeps one window and one
/// GL context per process, bound to the thread that made it, so the fixture owns a thread and runs all
/// GL work there (<see cref="Run{T}"/>); the window opens on first use.
/// </summary>
public sealed class GlWindowFixture : IDisposable
{
    public const int Width = 160;
    public const int Height = 120;

    readonly BlockingCollection<Action> work = new();
    Thread? thread;
    Exception? openError;
    RaylibWindow? window;
    RaylibRenderBackend? backend;

    /// <summary>The backend drawing into the offscreen frame (use it on the fixture's thread only).</summary>
    public RaylibRenderBackend Backend => backend ?? throw new InvalidOperationException("The GL window is not open.");

    public T Run<T>(Func<T> job)
    {
        Start();
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                if (openError != null) throw new InvalidOperationException("The GL window could not be opened: " + openError.Message, openError);
                result = job();
            }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error != null) ExceptionDispatchInfo.Capture(error).Throw();
        return result;
    }

    public void Run(Action job) => Run(() =>
    {
        job();
        return 0;
    });

    void Start()
    {
        lock (work)
        {
            if (thread != null) return;
            thread = new Thread(Loop) { IsBackground = true, Name = "GL window" };
            thread.Start();
        }
    }

    void Loop()
    {
        try
        {
            window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, Offscreen = true, Title = "pixel tests" });
            backend = new RaylibRenderBackend(window);
        }
        catch (Exception e) { openError = e; }
        foreach (Action job in work.GetConsumingEnumerable()) job();
        backend?.Dispose();
        window?.Dispose();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }
}
