using Engine.Storage;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The screenshots asked for in a frame. The finished frame is encoded as PNG once and written to every
/// path asked for, whatever its extension says, each through <see cref="AtomicFile.Write"/>: a failed
/// write leaves an older picture at the path untouched and is logged with the system's reason. A path that
/// holds anything but a regular file is refused (<see cref="ScreenCapture.TryResolveTarget"/>); a link to
/// one is written through.
/// </summary>
internal sealed unsafe class FrameCapture
{
    readonly List<string> pending = new();

    public bool HasPending => pending.Count > 0;

    public void Request(string path) => pending.Add(path);

    /// <summary>Writes <paramref name="frame"/> (top row first) to every path asked for, and unloads it.</summary>
    public void Save(Raylib_cs.Image frame)
    {
        byte[]? png;
        try { png = EncodePng(frame); }
        finally { Raylib.UnloadImage(frame); }
        try
        {
            foreach (string path in pending)
            {
                if (png == null)
                {
                    Log.Error($"Could not write the screenshot '{path}': the frame could not be encoded as PNG.");
                    continue;
                }
                if (!ScreenCapture.TryResolveTarget(path, out string target, out string? problem))
                {
                    Log.Error($"Could not write the screenshot '{path}': {problem}.");
                    continue;
                }
                try { AtomicFile.Write(target, png); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error($"Could not write the screenshot '{path}': {e.Message}");
                }
            }
        }
        finally
        {
            pending.Clear();
        }
    }

    static byte[]? EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
        finally { Raylib.MemFree(data); }
    }
}
