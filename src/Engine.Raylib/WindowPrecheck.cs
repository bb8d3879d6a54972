using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Makes sure, before raylib is asked for a window, that it can make one. raylib's window set-up goes on to
/// set up its GL state even when GLFW could not start (no X display answered) or made no window, and so
/// calls through the GL entry points it resolved for the previous window, whose library GLFW unloaded when
/// that window closed (or through none, for the first window): the process jumps to unmapped memory. So on
/// Linux the X display must answer, and offer GLX, before raylib is called. The connection made to ask is
/// kept until the next window's check: an X server that loses its last client resets, refusing for a moment
/// whoever connects just then (this process's next window, or another process's), and a server with a
/// client left does not. The GL client library is loaded once and kept for the process's life, so that the
/// entry points an earlier window resolved stay mapped (with no context current they do nothing).
/// </summary>
internal static unsafe class WindowPrecheck
{
    const string X11 = "libX11.so.6";

    /// <summary>The libraries GLFW looks for, in its order.</summary>
    static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1"];

    static nint glLibrary;

    /// <summary>The connection of the last check, kept (see above).</summary>
    static nint held;

    [DllImport(X11)] static extern int XInitThreads();
    [DllImport(X11)] static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern byte* XDisplayName(byte* name);
    [DllImport(X11)] static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// Checks that a window can be made; throws <see cref="InvalidOperationException"/> with the reason when it
    /// cannot. Call it under the window's lock, right before raylib makes the window.
    /// </summary>
    public static void Check()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (glLibrary == 0)
        {
            foreach (string name in GlLibraries)
                if (NativeLibrary.TryLoad(name, out glLibrary)) break;
            if (glLibrary == 0)
                throw new InvalidOperationException($"Cannot open an OpenGL window: no OpenGL library is installed ({string.Join(" or ", GlLibraries)}; Mesa's libgl1 and libglx-mesa0 have them).");
        }
        nint display;
        try
        {
            XInitThreads();
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new InvalidOperationException($"Cannot open an OpenGL window: the X11 client library ({X11}) is missing.", e);
        }
        string shown = Marshal.PtrToStringUTF8((nint)XDisplayName(null)) ?? "";
        if (display == 0)
            throw new InvalidOperationException(shown.Length == 0
                ? "Cannot open an OpenGL window: DISPLAY is unset, and this build draws through X11 only."
                : $"Cannot open an OpenGL window: the X display '{shown}' does not answer.");
        fixed (byte* glx = "GLX\0"u8)
        {
            if (XQueryExtension(display, glx, out _, out _, out _) == 0)
            {
                XCloseDisplay(display);
                throw new InvalidOperationException($"Cannot open an OpenGL window: the X display '{shown}' offers no OpenGL (no GLX extension).");
            }
        }
        // The new connection is open before the old one closes, so the server never sees this process leave.
        if (held != 0) XCloseDisplay(held);
        held = display;
    }
}
