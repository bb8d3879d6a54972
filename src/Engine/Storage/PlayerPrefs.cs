namespace Engine.Storage;

/// <summary>
/// The player's preferences ("MuteMusic", "MuteSFX", ...) in "preferences.json" in the data folder.
/// Changes are written at the end of the frame in which they were made (and when the loop shuts down),
/// or at once by <see cref="Save"/>; without a running loop only <see cref="Save"/> writes. A write that
/// fails is tried again at the end of a later frame, after a delay that grows with each failure.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "preferences.json";

    static readonly object Gate = new();
    static PreferenceStore? store;
    static string? storeFolder;

    /// <summary>The store of the current data folder (unsaved changes of a previous folder are written there first).</summary>
    public static PreferenceStore Store
    {
        get
        {
            string folder = DataFolder.Path;
            lock (Gate)
            {
                if (store == null || !string.Equals(storeFolder, folder, StringComparison.Ordinal))
                {
                    store?.Dispose();
                    store = new PreferenceStore(Path.Combine(folder, FileName));
                    storeFolder = folder;
                }
                return store;
            }
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        ScheduleSave();
    }

    public static void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        ScheduleSave();
    }

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        ScheduleSave();
    }

    public static void DeleteKey(string key)
    {
        Store.DeleteKey(key);
        ScheduleSave();
    }

    public static void DeleteAll()
    {
        Store.DeleteAll();
        ScheduleSave();
    }

    /// <summary>Writes unsaved changes now. False when the file could not be written (logged).</summary>
    public static bool Save() => Store.Save();

    /// <summary>Drops what is held in memory (unsaved changes included) and reads the file again at the next access.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            store?.Reload();
            store = null;
            storeFolder = null;
        }
    }

    /// <summary>
    /// Writes the current store's unsaved changes, without looking the data folder up again; after a failed
    /// write only once its retry delay has passed (<paramref name="now"/> in seconds of real time).
    /// </summary>
    internal static void SavePending(double now)
    {
        PreferenceStore? s;
        lock (Gate) s = store;
        if (s != null && s.IsDirty) s.SaveIfDue(now);
    }

    /// <summary>The last write before the loop shuts down: tried whatever the retry delay, and a loss is logged.</summary>
    internal static void SaveBeforeShutdown()
    {
        PreferenceStore? s;
        lock (Gate) s = store;
        if (s == null || !s.IsDirty) return;
        if (!s.Save() && s.IsFailing)
            Log.Error($"Preferences could not be written to '{s.FilePath}' before the game closed; the latest changes are lost.");
    }

    /// <summary>A change made while a loop runs is written at the end of one of its frames.</summary>
    static void ScheduleSave()
    {
        if (GameLoop.Current != null) PreferencesSaveModule.Require();
    }
}
