using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The whole content of one tagged save file, as held in memory and written to disk:
/// <code>
/// { "format": "orvane-tagged-save", "version": 1,
///   "tags": { "key": { "kind": "list" | "array" | "grid", ["rows": n, "columns": m,] "values": [ ... ] } } }
/// </code>
/// A grid's values are row by row; a null string is written as null.
/// </summary>
internal sealed class SaveDocument
{
    public const string Format = "orvane-tagged-save";
    public const int CurrentVersion = 1;

    readonly Dictionary<string, SaveEntry> tags;

    public SaveDocument() : this(new Dictionary<string, SaveEntry>(StringComparer.Ordinal)) { }

    SaveDocument(Dictionary<string, SaveEntry> tags) => this.tags = tags;

    public int Count => tags.Count;

    public bool TryGet(string tag, [NotNullWhen(true)] out SaveEntry? entry) => tags.TryGetValue(tag, out entry);

    public void Set(string tag, SaveEntry entry) => tags[tag] = entry;

    public bool Remove(string tag) => tags.Remove(tag);

    public byte[] Serialize() => StorageJson.Write(Format, CurrentVersion, "tags", tags, static (w, e) =>
    {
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
    });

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

    /// <summary>Parses a whole file; any structural fault makes the whole file unreadable.</summary>
    public static bool TryParse(byte[] data, [NotNullWhen(true)] out SaveDocument? document, out string error)
    {
        document = null;
        if (!StorageJson.TryRead<SaveEntry>(data, Format, "tags", TryParseEntry, out var tags, out int version, out error)) return false;
        if (version > CurrentVersion)
            Log.Warning($"Save file version {version} is newer than this game's ({CurrentVersion}); reading the tags it understands.");
        document = new SaveDocument(tags);
        return true;
    }

    static bool TryParseEntry(JsonElement e, out SaveEntry entry, out string error)
    {
        entry = null!;
        if (e.ValueKind != JsonValueKind.Object) return StorageJson.Fail("is not an object", out error);
        if (!e.TryGetProperty("kind", out JsonElement kindElement) || kindElement.ValueKind != JsonValueKind.String ||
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
        entry = new SaveEntry(kind, values, rows, columns);
        error = "";
        return true;
    }
}
