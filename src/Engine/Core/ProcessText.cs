using System.Text;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// The arguments and environment of the process as the bytes it was started with. .NET hands them over decoded as
/// UTF-8, each byte that is not UTF-8 replaced by U+FFFD, so a path given with such bytes (a name made under another
/// encoding) reads as the name of another file, one the player never named. Where the system keeps the bytes
/// (/proc/self/cmdline and /proc/self/environ), they tell such a text from one that holds U+FFFD itself.
/// </summary>
public static class ProcessText
{
    const char Replacement = '\uFFFD';

    /// <summary>
    /// The bytes of <paramref name="args"/> (the arguments <c>Main</c> was given, the last of the command line's),
    /// or null where they cannot be told: no /proc, or a command line that does not end in these arguments.
    /// </summary>
    public static IReadOnlyList<byte[]>? RawArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        List<byte[]>? all = Entries("/proc/self/cmdline");
        if (all == null || all.Count < args.Count) return null;
        List<byte[]> tail = all.GetRange(all.Count - args.Count, args.Count);
        for (int i = 0; i < args.Count; i++)
            if (!string.Equals(Encoding.UTF8.GetString(tail[i]), args[i], StringComparison.Ordinal)) return null;
        return tail;
    }

    /// <summary>The bytes the environment variable <paramref name="name"/> had when the process started, or null when it had none or they cannot be told.</summary>
    public static byte[]? RawVariable(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        List<byte[]>? all = Entries("/proc/self/environ");
        if (all == null) return null;
        byte[] key = Encoding.UTF8.GetBytes(name + "=");
        foreach (byte[] entry in all)
            if (entry.AsSpan().StartsWith(key)) return entry[key.Length..];
        return null;
    }

    /// <summary>
    /// Why <paramref name="text"/>, as .NET decoded it from <paramref name="raw"/>, does not say what was given: the
    /// bytes are not UTF-8 ("bytes FF FE, which are not UTF-8, where it shows U+FFFD"). Null when it says it: it holds
    /// no U+FFFD, or its bytes are UTF-8 (a U+FFFD typed as such). Bytes that are unknown (null), or that do not decode
    /// to <paramref name="text"/> (a value set since the process started), leave a U+FFFD unexplained, and it is taken
    /// as one that stands for bytes the system could not decode.
    /// </summary>
    public static string? Unreadable(string text, byte[]? raw)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains(Replacement, StringComparison.Ordinal)) return null;
        if (raw != null && string.Equals(Encoding.UTF8.GetString(raw), text, StringComparison.Ordinal))
            return Utf8.IsValid(raw) ? null : $"bytes {BadBytes(raw)}, which are not UTF-8, where it shows U+FFFD";
        return "bytes that are not UTF-8 where it shows U+FFFD";
    }

    /// <summary>The bytes of <paramref name="raw"/> that are not UTF-8, in hexadecimal ("FF FE"), the first 16 of them.</summary>
    static string BadBytes(byte[] raw)
    {
        var said = new StringBuilder();
        int shown = 0;
        ReadOnlySpan<byte> rest = raw;
        while (!rest.IsEmpty && shown < 16)
        {
            System.Buffers.OperationStatus status = Rune.DecodeFromUtf8(rest, out _, out int used);
            if (status != System.Buffers.OperationStatus.Done)
                for (int i = 0; i < used && shown < 16; i++, shown++)
                    said.Append(said.Length > 0 ? " " : "").Append(rest[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            rest = rest[used..];
        }
        return said.ToString();
    }

    /// <summary>The NUL-ended entries of a /proc file of this process; null where there is none.</summary>
    static List<byte[]>? Entries(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var entries = new List<byte[]>();
        int start = 0;
        for (int i = 0; i < data.Length; i++)
        {
            if (data[i] != 0) continue;
            entries.Add(data[start..i]);
            start = i + 1;
        }
        if (start < data.Length) entries.Add(data[start..]);
        return entries;
    }
}
