using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The whole content of one tagged save file, as held in memory and written to disk:
/// <code>
/// { "format": Format, "version": 1,
///   "tags": { "key": { "kind": "list" | "array" | "grid", ["rows": n, "columns": m,] "values": [ ... ] } } }
/// </code>
/// A grid's values are row by row; a null string is written as null. A file of a newer version may hold
/// tags of kinds this game does not know: they are skipped when read and written back unchanged.
/// </summary>
internal sealed class SaveDocument
{
    /// <summary>The file's "format" tag (the product's <see cref="ProductIdentity.SaveFormat"/>).</summary>
    public static string Format => ProductIdentity.Current.SaveFormat;
    public const int CurrentVersion = 1;

    readonly Dictionary<string, SaveEntry> tags;
    readonly int readVersion;

    /// <summary>How many bytes of NULs and white space past the document the file held, which were ignored (0 for none).</summary>
    public int IgnoredTail { get; private init; }

    public SaveDocument() : this(new Dictionary<string, SaveEntry>(StringComparer.Ordinal), CurrentVersion) { }

    SaveDocument(Dictionary<string, SaveEntry> tags, int version)
    {
        this.tags = tags;
        readVersion = version;
    }

    public int Count => tags.Count;

    /// <summary>The tag's value; false for a missing tag and for one of a kind this game does not know.</summary>
    public bool TryGet(string tag, [NotNullWhen(true)] out SaveEntry? entry)
    {
        if (tags.TryGetValue(tag, out entry) && entry.Kept == null) return true;
        entry = null;
        return false;
    }

    public void Set(string tag, SaveEntry entry) => tags[tag] = entry;

    public bool Remove(string tag) => tags.Remove(tag);

    /// <summary>A copy of the tags, for <see cref="Restore"/> (entries are never changed in place).</summary>
    public Dictionary<string, SaveEntry> Snapshot() => new(tags, StringComparer.Ordinal);

    public void Restore(Dictionary<string, SaveEntry> snapshot)
    {
        tags.Clear();
        foreach (var (tag, entry) in snapshot) tags.Add(tag, entry);
    }

    /// <summary>The file's content; a file that keeps tags of unknown kinds keeps the newer version it was read with.</summary>
    public byte[] Serialize()
    {
        int version = CurrentVersion;
        foreach (SaveEntry e in tags.Values)
            if (e.Kept != null) { version = readVersion; break; }
        return StorageJson.Write(Format, version, "tags", tags, WriteEntry);
    }

    /// <summary>Whether <paramref name="data"/>, which <paramref name="document"/> was read from, is byte for byte what this game writes of it.</summary>
    public static bool IsAsWritten(SaveDocument document, byte[] data) => document.Serialize().AsSpan().SequenceEqual(data);

    static readonly Action<Utf8JsonWriter, SaveEntry> WriteEntry = static (w, e) =>
    {
        if (e.Kept is JsonElement kept)
        {
            kept.WriteTo(w);
            return;
        }
        w.WriteStartObject();
        w.WriteString("kind", KindName(e.Kind));
        if (e.Kind == SaveEntryKind.String2DArray)
        {
            w.WriteNumber("rows", e.Rows);
            w.WriteNumber("columns", e.Columns);
        }
        w.WriteStartArray("values");
        foreach (string v in e.Values)
        {
            if (v == null) w.WriteNullValue();
            else w.WriteStringValue(v);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    };

    static string KindName(SaveEntryKind kind) => kind switch
    {
        SaveEntryKind.StringList => "list",
        SaveEntryKind.StringArray => "array",
        _ => "grid",
    };

    static bool TryKind(string? name, out SaveEntryKind kind)
    {
        switch (name)
        {
            case "list": kind = SaveEntryKind.StringList; return true;
            case "array": kind = SaveEntryKind.StringArray; return true;
            case "grid": kind = SaveEntryKind.String2DArray; return true;
            default: kind = default; return false;
        }
    }

    /// <summary>Parses a whole file; any structural fault (a key repeated in any of its objects among them) makes the whole file unreadable. A newer version is logged.</summary>
    public static bool TryParse(byte[] data, [NotNullWhen(true)] out SaveDocument? document, out string error)
    {
        if (!TryParseQuietly(data, out document, out error)) return false;
        if (document.readVersion > CurrentVersion)
        {
            int unknown = 0;
            foreach (SaveEntry e in document.tags.Values)
                if (e.Kept != null) unknown++;
            Log.Warning($"Save file version {document.readVersion} is newer than this game's ({CurrentVersion}); reading the tags it understands" +
                        (unknown == 0 ? "." : $" and keeping the {unknown} it does not as they are."));
        }
        return true;
    }

    /// <summary>Whether the content is a save file this game can read.</summary>
    public static bool IsReadable(byte[] data) => TryParseQuietly(data, out _, out _);

    static bool TryParseQuietly(byte[] data, [NotNullWhen(true)] out SaveDocument? document, out string error)
    {
        document = null;
        if (!StorageJson.TryRead<SaveEntry>(data, Format, "tags", TryParseEntry, out var tags, out int version, out error, out int tail)) return false;
        document = new SaveDocument(tags, version) { IgnoredTail = tail };
        return true;
    }

    static bool TryParseEntry(JsonElement e, int version, out SaveEntry entry, out string error)
    {
        entry = null!;
        bool known = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("kind", out JsonElement kindElement) &&
                     kindElement.ValueKind == JsonValueKind.String && TryKind(kindElement.GetString(), out _);
        if (!known && version > CurrentVersion)
        {
            // A kind added after this game: not ours to read, but not ours to lose either.
            entry = SaveEntry.Unknown(e);
            error = "";
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object) return StorageJson.Fail("is not an object", out error);
        if (!e.TryGetProperty("kind", out kindElement) || kindElement.ValueKind != JsonValueKind.String ||
            !TryKind(kindElement.GetString(), out SaveEntryKind kind))
            return StorageJson.Fail("has no known kind", out error);
        if (!e.TryGetProperty("values", out JsonElement valuesElement) || valuesElement.ValueKind != JsonValueKind.Array)
            return StorageJson.Fail("has no values array", out error);

        var values = new string[valuesElement.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in valuesElement.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) values[i] = item.GetString()!;
            else if (item.ValueKind == JsonValueKind.Null) values[i] = null!;
            else return StorageJson.Fail($"holds a {item.ValueKind} where a string belongs", out error);
            i++;
        }

        if (kind != SaveEntryKind.String2DArray)
        {
            entry = new SaveEntry(kind, values, values.Length, 1);
            error = "";
            return true;
        }
        if (!e.TryGetProperty("rows", out JsonElement rowsElement) || !StorageJson.TryInt(rowsElement, out int rows) || rows < 0 ||
            !e.TryGetProperty("columns", out JsonElement columnsElement) || !StorageJson.TryInt(columnsElement, out int columns) || columns < 0)
            return StorageJson.Fail("has no valid rows and columns", out error);
        if ((long)rows * columns != values.Length)
            return StorageJson.Fail($"has {values.Length} values for {rows} x {columns}", out error);
        // Each side of an empty grid is a bare number: past what an array can hold, it could not be loaded.
        if (rows > SaveEntry.MaxSide || columns > SaveEntry.MaxSide)
            return StorageJson.Fail($"is a grid of {rows} x {columns}, and no side of a grid can be over {SaveEntry.MaxSide}", out error);
        entry = new SaveEntry(kind, values, rows, columns);
        error = "";
        return true;
    }
}
