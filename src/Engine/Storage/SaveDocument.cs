using System.Buffers;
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

    readonly Dictionary<string, SaveEntry> tags = new(StringComparer.Ordinal);

    public int Count => tags.Count;

    public bool TryGet(string tag, [NotNullWhen(true)] out SaveEntry? entry) => tags.TryGetValue(tag, out entry);

    public void Set(string tag, SaveEntry entry) => tags[tag] = entry;

    public bool Remove(string tag) => tags.Remove(tag);

    public byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", CurrentVersion);
            w.WriteStartObject("tags");
            var keys = new List<string>(tags.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                SaveEntry e = tags[key];
                w.WriteStartObject(key);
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
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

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
        try
        {
            using JsonDocument json = JsonDocument.Parse(StorageJson.WithoutBom(data), StorageJson.ReadOptions);
            JsonElement root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out error);
            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return Fail("it is not a tagged save file", out error);
            if (!root.TryGetProperty("version", out JsonElement version) || !TryInt(version, out int v) || v < 1)
                return Fail("it has no valid version", out error);
            if (!root.TryGetProperty("tags", out JsonElement tagsElement) || tagsElement.ValueKind != JsonValueKind.Object)
                return Fail("it has no tags object", out error);

            var doc = new SaveDocument();
            foreach (JsonProperty tag in tagsElement.EnumerateObject())
            {
                if (doc.tags.ContainsKey(tag.Name)) return Fail($"the tag '{tag.Name}' appears twice", out error);
                if (!TryParseEntry(tag.Value, out SaveEntry? entry, out string why)) return Fail($"the tag '{tag.Name}' {why}", out error);
                doc.tags.Add(tag.Name, entry);
            }
            if (v > CurrentVersion)
                Log.Warning($"Save file version {v} is newer than this game's ({CurrentVersion}); reading the tags it understands.");
            document = doc;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return Fail("malformed: " + e.Message, out error);
        }
    }

    static bool TryParseEntry(JsonElement e, [NotNullWhen(true)] out SaveEntry? entry, out string error)
    {
        entry = null;
        if (e.ValueKind != JsonValueKind.Object) return Fail("is not an object", out error);
        if (!e.TryGetProperty("kind", out JsonElement kindElement) || kindElement.ValueKind != JsonValueKind.String ||
            !TryKind(kindElement.GetString(), out SaveEntryKind kind))
            return Fail("has no known kind", out error);
        if (!e.TryGetProperty("values", out JsonElement valuesElement) || valuesElement.ValueKind != JsonValueKind.Array)
            return Fail("has no values array", out error);

        var values = new string[valuesElement.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in valuesElement.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) values[i] = item.GetString()!;
            else if (item.ValueKind == JsonValueKind.Null) values[i] = null!;
            else return Fail($"holds a {item.ValueKind} where a string belongs", out error);
            i++;
        }

        if (kind != SaveEntryKind.String2DArray)
        {
            entry = new SaveEntry(kind, values, values.Length, 1);
            error = "";
            return true;
        }
        if (!e.TryGetProperty("rows", out JsonElement rowsElement) || !TryInt(rowsElement, out int rows) || rows < 0 ||
            !e.TryGetProperty("columns", out JsonElement columnsElement) || !TryInt(columnsElement, out int columns) || columns < 0)
            return Fail("has no valid rows and columns", out error);
        if ((long)rows * columns != values.Length)
            return Fail($"has {values.Length} values for {rows} x {columns}", out error);
        entry = new SaveEntry(kind, values, rows, columns);
        error = "";
        return true;
    }

    static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
