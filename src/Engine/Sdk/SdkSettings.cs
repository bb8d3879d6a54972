using System.Globalization;
using System.Text.Json;

namespace Engine.Sdk;

/// <summary>
/// The keys, identifiers and endpoints of the outside services, from "settings.json" in the data folder:
/// one JSON object, whose nested objects are reached with dotted keys ("attribution.devKey" is the member
/// "devKey" of the member "attribution"). A missing file or key gives the caller's default; a file that is
/// not a JSON object is one logged error and every key then gives its default; a key whose value has the
/// wrong kind is a logged error (once per key) and its default. Numbers and true/false are read as their
/// text where a text is asked for, so an all-digit id may be written either way; an address is only ever a
/// text (<see cref="GetAddress"/>).
/// <para>
/// The file is read at the first look-up and kept until <see cref="Reload"/> or a change of data folder.
/// Values are never written to the log: some of them are keys of the services they belong to.
/// Safe to call from any thread.
/// </para>
/// </summary>
public static class SdkSettings
{
    public const string FileName = "settings.json";

    static readonly object Gate = new();
    static string? loadedFolder;
    static JsonElement? root;
    static readonly HashSet<string> ReportedKeys = new(StringComparer.Ordinal);

    /// <summary>The path of the settings file in the current data folder.</summary>
    public static string FilePath => DataFolder.Combine(FileName);

    /// <summary>The text at <paramref name="key"/>; <paramref name="defaultValue"/> when the file or the key is missing, or the value is not a text, number or true/false.</summary>
    public static string GetString(string key, string defaultValue)
    {
        lock (Gate)
        {
            if (!TryFind(key, out JsonElement value)) return defaultValue;
            switch (value.ValueKind)
            {
                case JsonValueKind.String: return value.GetString() ?? defaultValue;
                case JsonValueKind.Number: return value.GetRawText();
                case JsonValueKind.True: return "true";
                case JsonValueKind.False: return "false";
                case JsonValueKind.Null: return defaultValue;
                default:
                    ReportWrongKind(key, "a text");
                    return defaultValue;
            }
        }
    }

    /// <summary>
    /// The address (a URL or a host name) at <paramref name="key"/>: only a JSON text is one. A number or
    /// true/false there is the wrong kind (a logged error, once, and <paramref name="defaultValue"/>), never
    /// an address made of its digits.
    /// </summary>
    public static string GetAddress(string key, string defaultValue)
    {
        lock (Gate)
        {
            if (!TryFind(key, out JsonElement value)) return defaultValue;
            if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? defaultValue;
            if (value.ValueKind != JsonValueKind.Null) ReportWrongKind(key, "a text (an address)");
            return defaultValue;
        }
    }

    /// <summary>The true/false value at <paramref name="key"/> (also the texts "true" and "false"); <paramref name="defaultValue"/> otherwise.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        lock (Gate)
        {
            if (!TryFind(key, out JsonElement value)) return defaultValue;
            if (value.ValueKind == JsonValueKind.True) return true;
            if (value.ValueKind == JsonValueKind.False) return false;
            if (value.ValueKind == JsonValueKind.String && bool.TryParse(value.GetString(), out bool parsed)) return parsed;
            if (value.ValueKind != JsonValueKind.Null) ReportWrongKind(key, "true or false");
            return defaultValue;
        }
    }

    /// <summary>The number at <paramref name="key"/> (also a text holding one, in the invariant culture); <paramref name="defaultValue"/> otherwise.</summary>
    public static double GetNumber(string key, double defaultValue)
    {
        lock (Gate)
        {
            if (!TryFind(key, out JsonElement value)) return defaultValue;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number)) return number;
            if (value.ValueKind == JsonValueKind.String
                && double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number)) return number;
            if (value.ValueKind != JsonValueKind.Null) ReportWrongKind(key, "a number");
            return defaultValue;
        }
    }

    /// <summary>Whether the file holds a value (other than null) at <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        lock (Gate) return TryFind(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>Forgets what was read; the next look-up reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            loadedFolder = null;
            root = null;
            ReportedKeys.Clear();
        }
    }

    static bool TryFind(string key, out JsonElement value)
    {
        value = default;
        if (string.IsNullOrEmpty(key)) return false;
        EnsureLoaded();
        if (root is not JsonElement current) return false;
        int start = 0;
        while (true)
        {
            int dot = key.IndexOf('.', start);
            string part = dot < 0 ? key[start..] : key[start..dot];
            if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(part, out JsonElement next)) return false;
            if (dot < 0)
            {
                value = next;
                return true;
            }
            current = next;
            start = dot + 1;
        }
    }

    static void EnsureLoaded()
    {
        string folder = DataFolder.Path;
        if (string.Equals(loadedFolder, folder, StringComparison.Ordinal)) return;
        loadedFolder = folder;
        root = null;
        ReportedKeys.Clear();
        string path = System.IO.Path.Combine(folder, FileName);
        // Read like a stored file (a regular file only, never more than the bound): a pipe in its place would
        // hold the start for ever. The file is the player's own: it is reported, never moved.
        Storage.AtomicFile.FileRead read = Storage.AtomicFile.ReadBounded(path);
        if (read.OpenError != null || read.Damage != null)
        {
            Log.Error($"Settings: \"{FileName}\" could not be read ({read.OpenError ?? read.Damage}); the built-in values are used.");
            return;
        }
        if (read.Data is not byte[] data) return;
        string text = System.Text.Encoding.UTF8.GetString(data).TrimStart('\uFEFF');
        try
        {
            using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings: \"{FileName}\" is not a JSON object; the built-in values are used.");
                return;
            }
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the file's text; only the position is reported.
            Log.Error($"Settings: \"{FileName}\" is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}); the built-in values are used.");
        }
    }

    static void ReportWrongKind(string key, string wanted)
    {
        if (ReportedKeys.Add(key)) Log.Error($"Settings: \"{key}\" in \"{FileName}\" is not {wanted}; the built-in value is used.");
    }
}
