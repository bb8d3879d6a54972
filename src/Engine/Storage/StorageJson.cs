using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The shape shared by the preferences file and the tagged save files: one object with a "format" name,
/// a "version" and one section object of named entries, written in ordinal key order.
/// </summary>
internal static class StorageJson
{
    static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 16,
    };

    /// <summary>
    /// Writes a whole file; <paramref name="writeEntry"/> writes one entry's value (after its name). Strings are
    /// escaped only where JSON requires it (<see cref="StoredTextEncoder"/>), and the file is laid out one value a
    /// line unless that would take it over <paramref name="indentedUpTo"/> bytes: then it is written without the
    /// lay-out's white space, as a file may have been written by hand, so that what was read can be written back. By
    /// default the lay-out is kept to what is read back to be carried on with (<see cref="AtomicFile.MaxReadBytes"/>),
    /// so that its white space alone never takes a file the game accepted past what it accepts.
    /// </summary>
    public static byte[] Write<T>(string format, int version, string section, Dictionary<string, T> entries, Action<Utf8JsonWriter, T> writeEntry,
        long indentedUpTo = AtomicFile.MaxReadBytes)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        byte[] laidOut = Write(format, version, section, entries, keys, writeEntry, indented: true);
        return laidOut.Length <= indentedUpTo ? laidOut : Write(format, version, section, entries, keys, writeEntry, indented: false);
    }

    static byte[] Write<T>(string format, int version, string section, Dictionary<string, T> entries, List<string> keys, Action<Utf8JsonWriter, T> writeEntry, bool indented)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = StoredTextEncoder.Instance }))
        {
            w.WriteStartObject();
            w.WriteString("format", format);
            w.WriteNumber("version", version);
            w.WriteStartObject(section);
            foreach (string key in keys)
            {
                w.WritePropertyName(key);
                writeEntry(w, entries[key]);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses one entry of a section of a file of the given version; false with a reason when it is not valid.</summary>
    public delegate bool EntryReader<T>(JsonElement entry, int version, out T value, out string error);

    /// <summary>
    /// Reads a whole file of the given format: false with a reason when it is malformed, of another format,
    /// without a valid version or section, when a key is repeated in any of its objects (which no writer of
    /// the file does, and of which a reader could only take one), or when an entry is repeated, repeats a key
    /// inside it or fails <paramref name="readEntry"/>. With <paramref name="skipped"/>, such an entry is left
    /// out instead, and why is added to it ("'key' is not an int"); an entry given twice is then left out whole,
    /// every value it is given dropped, since no reader could tell which one was meant; only the file's own shape
    /// can then fail it. A whole document followed by NUL bytes (what a
    /// file system can leave of a write cut short by a power loss), mixed with white space or not, is read, and
    /// <paramref name="ignoredTail"/> says how many bytes after it were ignored (0 when there are none, and for
    /// white space alone, which a document may end with).
    /// </summary>
    public static bool TryRead<T>(byte[] data, string format, string section, EntryReader<T> readEntry,
        out Dictionary<string, T> entries, out int version, out string error, out int ignoredTail, List<string>? skipped = null)
    {
        entries = new Dictionary<string, T>(StringComparer.Ordinal);
        version = 0;
        ReadOnlyMemory<byte> document = WithoutNulTail(WithoutBom(data), out ignoredTail);
        try
        {
            using JsonDocument json = JsonDocument.Parse(document, ReadOptions);
            JsonElement root = json.RootElement;
            if (RepeatedKeyOutside(root, section) is string repeated) return Fail(repeated, out error);
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.String || f.GetString() != format)
                return Fail($"it is not a {format} file", out error);
            if (!root.TryGetProperty("version", out JsonElement v) || !TryInt(v, out version) || version < 1)
                return Fail("it has no valid version", out error);
            if (!root.TryGetProperty(section, out JsonElement s) || s.ValueKind != JsonValueKind.Object)
                return Fail($"it has no {section} object", out error);
            HashSet<string>? seen = skipped == null ? null : new HashSet<string>(StringComparer.Ordinal);
            HashSet<string>? givenTwice = null;
            foreach (JsonProperty p in s.EnumerateObject())
            {
                string? problem = null;
                if (seen != null ? !seen.Add(p.Name) : entries.ContainsKey(p.Name))
                {
                    // Said once, however often it is given; the value kept before it goes as well.
                    entries.Remove(p.Name);
                    if (!(givenTwice ??= new HashSet<string>(StringComparer.Ordinal)).Add(p.Name)) continue;
                    problem = $"'{p.Name}' appears more than once";
                }
                else if (RepeatedKey(p.Value) is string inside) problem = $"'{p.Name}' has {inside}";
                else if (!readEntry(p.Value, version, out T value, out string why)) problem = $"'{p.Name}' {why}";
                else
                {
                    entries.Add(p.Name, value);
                    continue;
                }
                if (skipped == null) return Fail(problem, out error);
                skipped.Add(problem);
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return Fail("malformed: " + e.Message, out error);
        }
    }

    /// <summary>
    /// Why the document cannot be read for a key it repeats outside the entries of <paramref name="section"/>
    /// (which are checked one by one): at its top level, or inside another of its values; else null.
    /// </summary>
    static string? RepeatedKeyOutside(JsonElement root, string section)
    {
        if (root.ValueKind != JsonValueKind.Object) return null; // not a file of any format
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (!names.Add(p.Name)) return $"the key '{p.Name}' appears twice";
            if (p.Name != section && RepeatedKey(p.Value) is string inside) return $"'{p.Name}' has {inside}";
        }
        return null;
    }

    /// <summary>"the key 'k' twice" for the first key that an object in <paramref name="value"/> (itself included) repeats; else null.</summary>
    static string? RepeatedKey(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? names = null;
                string? first = null;
                foreach (JsonProperty p in value.EnumerateObject())
                {
                    // Most objects of a stored file have a key or two: a set is made for the second.
                    if (first == null) first = p.Name;
                    else if (!(names ??= new HashSet<string>(StringComparer.Ordinal) { first }).Add(p.Name)) return $"the key '{p.Name}' twice";
                    if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array && RepeatedKey(p.Value) is string inside) return inside;
                }
                return null;
            case JsonValueKind.Array:
                foreach (JsonElement item in value.EnumerateArray())
                    if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array && RepeatedKey(item) is string inside) return inside;
                return null;
            default:
                return null;
        }
    }

    public static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    public static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    /// <summary>
    /// The content without the NUL bytes and white space it ends with, when those hold a NUL; <paramref name="tail"/>
    /// is how many bytes were cut (0 when none were).
    /// </summary>
    static ReadOnlyMemory<byte> WithoutNulTail(ReadOnlyMemory<byte> data, out int tail)
    {
        ReadOnlySpan<byte> span = data.Span;
        int end = span.Length;
        bool nul = false;
        while (end > 0 && span[end - 1] is 0 or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            nul |= span[end - 1] == 0;
            end--;
        }
        tail = nul ? span.Length - end : 0;
        return nul ? data[..end] : data;
    }

    /// <summary>The content after a UTF-8 byte-order mark, if there is one.</summary>
    static ReadOnlyMemory<byte> WithoutBom(byte[] data) =>
        data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? data.AsMemory(3) : data.AsMemory();
}
