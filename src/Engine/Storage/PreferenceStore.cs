using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences (int, float, string; one kind per key) in one JSON file:
/// <code>{ "format": "orvane-preferences", "version": 1, "values": { "MuteMusic": { "int": 1 }, "Id": { "string": "..." } } }</code>
/// Read once at first use; <see cref="Save"/> rewrites the whole file atomically. An unreadable file is
/// logged and moved aside, and its backup (or nothing) read instead. Safe to call from any thread.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind : byte { Int, Float, String }

    readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    public const string Format = "orvane-preferences";

    readonly object gate = new();
    Dictionary<string, Value>? values;
    bool dirty;

    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
    }

    public string FilePath { get; }

    /// <summary>Changes made since the last successful <see cref="Save"/>.</summary>
    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Values.ContainsKey(key);
    }

    /// <summary>The int under the key, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Values.TryGetValue(key, out Value v) && v.Kind == Kind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Values.TryGetValue(key, out Value v) && v.Kind == Kind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Values.TryGetValue(key, out Value v) && v.Kind == Kind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Values.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (Values.Count == 0) return;
            Values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the preferences when they changed. False when the file could not be written (logged; kept in memory).</summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            try
            {
                AtomicFile.Replace(FilePath, Serialize(Values), data => TryParse(data, out _, out _), "Preferences");
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be written to '{FilePath}' ({e.Message}); they are kept in memory.");
                return false;
            }
        }
    }

    /// <summary>Drops what is held in memory (unsaved changes included); the next access reads the file again.</summary>
    public void Reload()
    {
        lock (gate)
        {
            values = null;
            dirty = false;
        }
    }

    void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Values.TryGetValue(key, out Value old) && old == value) return;
            Values[key] = value;
            dirty = true;
        }
    }

    Dictionary<string, Value> Values => values ??= AtomicFile.Load<Dictionary<string, Value>>(FilePath, TryParse, "Preferences")
        ?? new Dictionary<string, Value>(StringComparer.Ordinal);

    static byte[] Serialize(Dictionary<string, Value> values) => StorageJson.Write(Format, 1, "values", values, static (w, v) =>
    {
        switch (v.Kind)
        {
            case Kind.Int: w.WriteNumber("int", v.Int); break;
            case Kind.Float:
                if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                break;
            default: w.WriteString("string", v.Text); break;
        }
    });

    static bool TryParse(byte[] data, [NotNullWhen(true)] out Dictionary<string, Value>? result, out string error)
    {
        bool ok = StorageJson.TryRead<Value>(data, Format, "values", TryParseValue, out var values, out _, out error);
        result = ok ? values : null;
        return ok;
    }

    static bool TryParseValue(JsonElement e, out Value value, out string error)
    {
        value = default;
        error = "is not an int, float or string";
        if (e.ValueKind != JsonValueKind.Object) return false;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                    value = new Value(Kind.Int, i, 0f, null);
                    return true;
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f):
                    value = new Value(Kind.Float, 0, f, null);
                    return true;
                case "float" when p.Value.ValueKind == JsonValueKind.String &&
                    float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g):
                    value = new Value(Kind.Float, 0, g, null);
                    return true;
                case "string" when p.Value.ValueKind == JsonValueKind.String:
                    value = new Value(Kind.String, 0, 0f, p.Value.GetString());
                    return true;
            }
            return false;
        }
        return false;
    }
}
