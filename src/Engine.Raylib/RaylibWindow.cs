using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The process's one raylib window and OpenGL 3.3 context, owned by the thread that opened it (every GL
/// call must come from that thread). Offscreen windows are hidden and draw into a render texture.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    static readonly object Gate = new();
    static RaylibWindow? open;

    RenderTexture2D target;
    bool disposed;

    RaylibWindow(RaylibWindowOptions options)
    {
        Options = options;
        Offscreen = options.Offscreen;
        OwnerThreadId = Environment.CurrentManagedThreadId;
    }

    public RaylibWindowOptions Options { get; }

    public bool Offscreen { get; }

    /// <summary>The managed thread that holds the GL context.</summary>
    public int OwnerThreadId { get; }

    internal RenderTexture2D Target => target;

    /// <summary>The drawable size in pixels (the window's framebuffer, or the offscreen picture).</summary>
    public int Width => Offscreen ? target.Texture.Width : Math.Max(1, Raylib.GetRenderWidth());
    public int Height => Offscreen ? target.Texture.Height : Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>True once the user asked to close the (visible) window.</summary>
    public bool CloseRequested => !Offscreen && !disposed && Raylib.WindowShouldClose();

    /// <summary>
    /// Whether a display server is reachable for a window (X11 or Wayland); when not, why not.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            reason = "";
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "";
            return true;
        }
        reason = "no display server (DISPLAY and WAYLAND_DISPLAY are unset)";
        return false;
    }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> with the reason when OpenGL is out of reach.</summary>
    public static RaylibWindow Open(RaylibWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (Gate)
        {
            if (open != null) throw new InvalidOperationException("A raylib window is already open in this process (raylib holds one window and one GL context).");
            if (!HasDisplay(out string reason)) throw new InvalidOperationException($"Cannot open an OpenGL window: {reason}.");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            ConfigFlags flags = 0;
            if (options.Offscreen) flags |= ConfigFlags.HiddenWindow;
            else
            {
                if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
                if (options.VSync) flags |= ConfigFlags.VSyncHint;
            }
            Raylib.SetConfigFlags(flags);
            int w = Math.Max(1, options.Width), h = Math.Max(1, options.Height);
            WindowPrecheck.Check(); // raylib must only be asked once the display is known to answer
            Raylib.InitWindow(options.Offscreen ? Math.Min(w, 640) : w, options.Offscreen ? Math.Min(h, 480) : h, options.Title);
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("Cannot open an OpenGL 3.3 window: the display refused it (see raylib's messages above).");
            var window = new RaylibWindow(options);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!options.Offscreen)
            {
                Raylib.SetWindowMinSize(320, 180);
                // Vsync paces the frames where the display offers it; the cap keeps them paced where it does not.
                int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(refresh is > 0 and <= 240 ? refresh : 60);
            }
            if (options.Offscreen)
            {
                window.target = Raylib.LoadRenderTexture(w, h);
                if (window.target.Id == 0)
                {
                    Raylib.CloseWindow();
                    throw new InvalidOperationException($"Cannot make a {w} × {h} offscreen picture (framebuffer).");
                }
            }
            open = window;
            return window;
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (disposed) return;
            disposed = true;
            if (Offscreen && target.Id != 0) Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
            if (open == this) open = null;
        }
    }
}
