using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences (int, float, string; one kind per key) in one JSON file:
/// <code>{ "format": Format, "version": 1, "values": { "MuteMusic": { "int": 1 }, "Id": { "string": "..." } } }</code>
/// Read once at first use; <see cref="Save"/> rewrites the whole file atomically. A file that does not parse, or
/// repeats a key outside its values ("values" twice), is logged and moved aside, and its backup (or nothing) read
/// instead. A value that cannot be read (of no kind or of two, a key given twice or repeating one inside its value,
/// or of another kind than the game first reads it as) is logged and dropped, the other keys are kept, and a copy of the file is kept aside
/// before it is next written over; so is a whole document followed by NUL bytes (the tail ignored). A file that cannot be opened is
/// logged and never written over (its backup, when whole, is read in its place meanwhile): changes are kept
/// in memory and laid over the file's values once it can be read again. A failing write is logged once, and
/// once more when a write succeeds again. One store per file in a process (a second one is refused until the
/// first is disposed). Safe to call from any thread.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    enum Kind : byte { Int, Float, String }

    readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    /// <summary>A file's values, and what of it could not be read ("'key' is not an int, float or string").</summary>
    sealed record FileValues(Dictionary<string, Value> Values, List<string> Skipped, int IgnoredTail);

    /// <summary>The file's "format" tag (the product's <see cref="ProductIdentity.PreferencesFormat"/>).</summary>
    public static string Format => ProductIdentity.Current.PreferencesFormat;

    /// <summary>The first wait before a failed write is tried again by <see cref="SaveIfDue"/>; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 1.0;
    public const double MaxRetryDelay = 60.0;

    readonly object gate = new();
    readonly string folder;
    Dictionary<string, Value>? values;
    bool dirty;

    // Set while the file could not be opened: the keys changed since, laid over the file's values once it can be read.
    string? openError;
    readonly HashSet<string> changedWhileUnread = new(StringComparer.Ordinal);
    bool clearedWhileUnread;

    // The file read held values that could not be read: it is copied aside before it is next written over.
    string? keepAside;

    // The file the values were read from, and the keys that hold a value read from it whose kind no getter has asked for yet.
    string? readFrom;
    readonly HashSet<string> kindUnchecked = new(StringComparer.Ordinal);

    bool failing;
    double retryDelay, nextAttempt;

    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        string? problem = AtomicFile.SideFileProblem(Path.GetFileName(FilePath));
        if (problem != null) throw new ArgumentException($"The preferences file name '{Path.GetFileName(FilePath)}' is not allowed: {problem}.", nameof(path));
        folder = Path.GetDirectoryName(FilePath)!;
    }

    public string FilePath { get; }

    /// <summary>Changes made since the last successful <see cref="Save"/>.</summary>
    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>Whether the latest write failed (or the file could not be read), so that changes are only in memory.</summary>
    public bool IsFailing
    {
        get { lock (gate) return failing || openError != null; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Values.ContainsKey(key);
    }

    /// <summary>
    /// The int under the key, or <paramref name="defaultValue"/> when the key is missing or holds another kind. A value
    /// of another kind read from the file (a switch saved as a string) is one that cannot be read: it is logged and
    /// dropped as such values are when the file is read, and the file is kept aside before it is next written over.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return TryGet(key, Kind.Int, out Value v) ? v.Int : defaultValue;
    }

    /// <summary>The float under the key, else <paramref name="defaultValue"/>, as <see cref="GetInt"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return TryGet(key, Kind.Float, out Value v) ? v.Float : defaultValue;
    }

    /// <summary>The string under the key, else <paramref name="defaultValue"/>, as <see cref="GetInt"/>.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return TryGet(key, Kind.String, out Value v) ? v.Text! : defaultValue;
    }

    /// <summary>The value under the key when it is of <paramref name="kind"/>; one of another kind read from the file is dropped (logged).</summary>
    bool TryGet(string key, Kind kind, out Value value)
    {
        if (!Values.TryGetValue(key, out value)) return false;
        bool fromFile = kindUnchecked.Remove(key);
        if (value.Kind == kind) return true;
        if (fromFile)
        {
            values!.Remove(key);
            Log.Error($"Preferences '{readFrom}' hold '{key}' as {KindName(value.Kind)}, and it is read as {KindName(kind)}; " +
                      "it is dropped and the other keys kept; a copy of the file is kept aside before it is next written.");
            keepAside ??= readFrom;
        }
        return false;
    }

    static string KindName(Kind kind) => kind switch
    {
        Kind.Int => "an int",
        Kind.Float => "a float",
        _ => "a string",
    };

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
            bool removed = Values.Remove(key);
            kindUnchecked.Remove(key);
            if (openError != null)
            {
                // The key may be in the file that could not be read: its deletion is laid over it later.
                dirty |= changedWhileUnread.Add(key) || removed;
                return;
            }
            if (removed) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (Values.Count == 0 && openError == null) return;
            Values.Clear();
            kindUnchecked.Clear();
            dirty = true;
            if (openError == null) return;
            clearedWhileUnread = true;
            changedWhileUnread.Clear();
        }
    }

    /// <summary>
    /// Writes the preferences when they changed. False when they could not be written (kept in memory): the
    /// write failed (logged the first time in a row), the file could not be read, or another game process
    /// holds the data folder.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            if (openError != null && !ReadAgain()) return false;
            if (!DataFolderLock.TryAcquire(folder)) return false;
            try
            {
                if (keepAside != null) KeepAside();
                AtomicFile.Replace(FilePath, Serialize(Values), static data => TryRead(data, out _, out _), "Preferences");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing) Log.Error($"Preferences could not be written to '{FilePath}' ({e.Message}); they are kept in memory and written when that works again.");
                failing = true;
                return false;
            }
            dirty = false;
            retryDelay = 0;
            nextAttempt = 0;
            if (failing) Log.Info($"Preferences were written to '{FilePath}' again.");
            failing = false;
            return true;
        }
    }

    /// <summary>
    /// <see cref="Save"/> unless an earlier attempt failed less than the retry delay before
    /// <paramref name="now"/> (seconds of real time); every failure doubles the delay, from
    /// <see cref="FirstRetryDelay"/> up to <see cref="MaxRetryDelay"/>.
    /// </summary>
    public bool SaveIfDue(double now)
    {
        lock (gate)
        {
            if (!dirty) return true;
            if (now < nextAttempt) return false;
            if (Save()) return true;
            retryDelay = retryDelay == 0 ? FirstRetryDelay : Math.Min(retryDelay * 2, MaxRetryDelay);
            nextAttempt = now + retryDelay;
            return false;
        }
    }

    /// <summary>Drops what is held in memory (unsaved changes included) and lets the file go; the next access reads it again.</summary>
    public void Reload()
    {
        lock (gate)
        {
            values = null;
            dirty = false;
            openError = null;
            keepAside = null;
            readFrom = null;
            kindUnchecked.Clear();
            changedWhileUnread.Clear();
            clearedWhileUnread = false;
            failing = false;
            retryDelay = nextAttempt = 0;
            FileClaims.Release(FilePath, this);
        }
    }

    /// <summary>Writes unsaved changes (as <see cref="Save"/>) and lets the file go, so another store may open it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            Save();
            Reload();
        }
    }

    void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Values.TryGetValue(key, out Value old) && old == value) return;
            Values[key] = value;
            kindUnchecked.Remove(key);
            dirty = true;
            if (openError != null) changedWhileUnread.Add(key);
        }
    }

    Dictionary<string, Value> Values
    {
        get
        {
            if (values != null) return values;
            FileClaims.Claim(FilePath, this, "The preferences file");
            Dictionary<string, Value>? read = Read(out string? error);
            values = read ?? new Dictionary<string, Value>(StringComparer.Ordinal);
            if (error != null)
            {
                openError = error;
                Log.Error($"Preferences '{FilePath}' could not be opened ({error}); nothing is written over it until it can be read, and changes are kept in memory until then" +
                          (read != null ? ". Read its backup in its place meanwhile." : "."));
            }
            return values;
        }
    }

    /// <summary>The most values that cannot be read one error names; the rest are counted.</summary>
    const int SkippedListed = 10;

    /// <summary>
    /// The file's values; null when there are none. When it cannot be opened, the reason, and its backup's values
    /// when that is whole. Values that cannot be read are logged and left out, and the file read is then kept aside
    /// before it is next written over.
    /// </summary>
    Dictionary<string, Value>? Read(out string? error)
    {
        bool mayRepair = DataFolderLock.TryAcquire(folder);
        if (mayRepair && DataFolderLock.IsHeldHere(folder)) AtomicFile.DeleteLeftoverTemps(FilePath);
        FileValues? read = AtomicFile.Load<FileValues>(FilePath, TryRead, static (v, data) => Serialize(v.Values).AsSpan().SequenceEqual(data), "Preferences", mayRepair, out error, out string? readFrom);
        this.readFrom = readFrom;
        kindUnchecked.Clear();
        if (read == null) return null;
        kindUnchecked.UnionWith(read.Values.Keys);
        if (read.Skipped.Count > 0)
        {
            int listed = Math.Min(read.Skipped.Count, SkippedListed);
            string more = read.Skipped.Count > listed ? $"; and {read.Skipped.Count - listed} more" : "";
            Log.Error($"Preferences '{readFrom}' hold values that cannot be read: {string.Join("; ", read.Skipped.GetRange(0, listed))}{more}. " +
                      "They are dropped and the other keys kept; a copy of the file is kept aside before it is next written.");
            keepAside = readFrom;
        }
        if (read.IgnoredTail > 0)
        {
            Log.Error($"Preferences '{readFrom}' end in {read.IgnoredTail} bytes of NULs and white space past their document, as a write cut short can leave; " +
                      "the document is read and they are ignored, and a copy of the file is kept aside before it is next written.");
            keepAside = readFrom;
        }
        return read.Values;
    }

    /// <summary>Copies the file read aside before it is replaced (a failure fails the write, so that nothing is lost).</summary>
    void KeepAside()
    {
        string? copy = AtomicFile.CopyAside(keepAside!);
        if (copy != null) Log.Warning($"Preferences '{FilePath}': kept a copy of '{Path.GetFileName(keepAside)}' as it was read, as '{copy}', before replacing it.");
        keepAside = null;
    }

    /// <summary>Reads the file that could not be opened before; on success lays the changes made meanwhile over its values.</summary>
    bool ReadAgain()
    {
        var read = Read(out string? error);
        if (error != null) return false;
        var merged = clearedWhileUnread || read == null ? new Dictionary<string, Value>(StringComparer.Ordinal) : read;
        if (merged != read) kindUnchecked.Clear();
        foreach (string key in changedWhileUnread)
        {
            if (values!.TryGetValue(key, out Value v)) merged[key] = v;
            else merged.Remove(key);
            kindUnchecked.Remove(key);
        }
        values = merged;
        openError = null;
        changedWhileUnread.Clear();
        clearedWhileUnread = false;
        Log.Info($"Preferences '{FilePath}' can be read again; the changes made meanwhile are kept.");
        return true;
    }

    static byte[] Serialize(Dictionary<string, Value> values) => StorageJson.Write(Format, 1, "values", values, static (w, v) =>
    {
        w.WriteStartObject();
        switch (v.Kind)
        {
            case Kind.Int: w.WriteNumber("int", v.Int); break;
            case Kind.Float:
                if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                break;
            default: w.WriteString("string", v.Text); break;
        }
        w.WriteEndObject();
    });

    /// <summary>The file's values, those that cannot be read left out and named; false only when the file itself is not a preferences file.</summary>
    static bool TryRead(byte[] data, [NotNullWhen(true)] out FileValues? result, out string error)
    {
        var skipped = new List<string>();
        bool ok = StorageJson.TryRead<Value>(data, Format, "values", TryParseValue, out var values, out _, out error, out int tail, skipped);
        result = ok ? new FileValues(values, skipped, tail) : null;
        return ok;
    }

    /// <summary>A value is an object of one key, its kind: one of two kinds ({"int": 1, "string": "x"}) is as unreadable as one of none.</summary>
    static bool TryParseValue(JsonElement e, int version, out Value value, out string error)
    {
        value = default;
        error = "is not an int, float or string";
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (JsonProperty _ in e.EnumerateObject()) count++;
        if (count > 1)
        {
            var kinds = new List<string>(count);
            foreach (JsonProperty p in e.EnumerateObject()) kinds.Add("'" + p.Name + "'");
            error = $"holds {count} values ({string.Join(", ", kinds)}) where one belongs";
            return false;
        }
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
        }
        return false;
    }
}
