namespace Engine.Storage;

/// <summary>
/// The tagged save files of the game, in the data folder: addresses "file?tag=key" (for example
/// "playerProfile.txt?tag=highScores"). See <see cref="TaggedSaveStore"/> for the rules; this is the
/// store for the current <see cref="DataFolder"/> and the current engine loop, used from the main thread.
/// </summary>
public static class SaveFile
{
    static TaggedSaveStore? store;
    static GameLoop? storeLoop;

    /// <summary>
    /// The store of the current data folder. A new one when the folder changed (the old one writes what it
    /// has and lets its files go) or when a new loop runs (the old loop's store is let go as it is). When its
    /// loop shuts down, the store writes what it has and lets its files go.
    /// </summary>
    public static TaggedSaveStore Store
    {
        get
        {
            string folder = DataFolder.Path;
            GameLoop? loop = GameLoop.Current;
            if (store != null && storeLoop != loop)
            {
                store.Abandon();
                store = null;
            }
            if (store == null || !string.Equals(store.Folder, folder, StringComparison.Ordinal))
            {
                store?.Dispose();
                store = new TaggedSaveStore(folder);
                storeLoop = loop;
                if (loop != null) SaveFileModule.Require();
            }
            return store;
        }
    }

    /// <summary>Writes what the store of the shutting loop holds and lets its files go; the next use opens a new store.</summary>
    internal static void Close()
    {
        if (store == null || storeLoop != GameLoop.Current) return;
        store.Dispose();
        store = null;
        storeLoop = null;
    }

    public static bool Exists(string address) => Store.Exists(address);
    public static bool Delete(string address) => Store.Delete(address);

    public static bool SaveList(string address, IEnumerable<string> values) => Store.SaveList(address, values);
    public static bool SaveArray(string address, string[] values) => Store.SaveArray(address, values);
    public static bool Save2DArray(string address, string[,] values) => Store.Save2DArray(address, values);

    public static List<string> LoadList(string address) => Store.LoadList(address);
    public static string[] LoadArray(string address) => Store.LoadArray(address);
    public static string[,] Load2DArray(string address) => Store.Load2DArray(address);

    public static bool TryLoadList(string address, out List<string> values) => Store.TryLoadList(address, out values);
    public static bool TryLoadArray(string address, out string[] values) => Store.TryLoadArray(address, out values);
    public static bool TryLoad2DArray(string address, out string[,] values) => Store.TryLoad2DArray(address, out values);

    /// <summary>The reader of the file could not use all of it: a copy of what was read is kept aside before the file is next replaced (see <see cref="TaggedSaveStore.MarkDamaged"/>).</summary>
    public static void MarkDamaged(string fileName) => Store.MarkDamaged(fileName);

    /// <summary>Saves and deletes inside the scope are written once, when it is committed (see <see cref="SaveBatch"/>).</summary>
    public static SaveBatch BeginBatch() => Store.BeginBatch();

    /// <summary>Forgets what is held in memory; the next access reads the files again.</summary>
    public static void Reload() => store?.Reload();
}
