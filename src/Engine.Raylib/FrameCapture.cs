using Engine.Storage;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The screenshots asked for in a frame. The finished frame is encoded as PNG once and written to every
/// path asked for, whatever its extension says, each through <see cref="AtomicFile.Write"/>: a failed
/// write leaves an older picture at the path untouched and is logged with the system's reason.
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
                try { AtomicFile.Write(Path.GetFullPath(path), png); }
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
