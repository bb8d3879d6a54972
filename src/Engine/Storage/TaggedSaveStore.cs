using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>
/// Tagged save files in one folder. An address "file?tag=key" names a plain file inside the folder and a
/// tag in it; a tag holds a string list, a string array or a 2D string array. Each file is one document
/// read once (with recovery from its backup when it is unreadable) and kept in memory; every change
/// rewrites the whole file atomically (see <see cref="AtomicFile"/>), or once at the end of a
/// <see cref="BeginBatch"/> scope. Main thread only.
/// </summary>
public sealed class TaggedSaveStore
{
    sealed class FileState(SaveDocument document)
    {
        public readonly SaveDocument Document = document;
        public bool Dirty;
    }

    readonly Dictionary<string, FileState> files = new(StringComparer.Ordinal);
    int batchDepth;

    public TaggedSaveStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The folder the save files live in.</summary>
    public string Folder { get; }

    public bool Exists(string address)
    {
        SaveAddress a = SaveAddress.Parse(address);
        return File(a.FileName).Document.TryGet(a.Tag, out _);
    }

    /// <summary>The kind of value under the address, or null when the tag does not exist.</summary>
    public SaveEntryKind? KindOf(string address)
    {
        SaveAddress a = SaveAddress.Parse(address);
        return File(a.FileName).Document.TryGet(a.Tag, out SaveEntry? e) ? e.Kind : null;
    }

    /// <summary>Removes the tag. False only when the file had to be written and could not be (logged).</summary>
    public bool Delete(string address)
    {
        SaveAddress a = SaveAddress.Parse(address);
        FileState f = File(a.FileName);
        if (!f.Document.Remove(a.Tag)) return true;
        return Changed(a.FileName, f);
    }

    /// <summary>Saves a string list (copied). False when the file could not be written (logged; kept in memory).</summary>
    public bool SaveList(string address, IEnumerable<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return Put(address, SaveEntry.List(values));
    }

    public bool SaveArray(string address, string[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return Put(address, SaveEntry.Array(values));
    }

    public bool Save2DArray(string address, string[,] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return Put(address, SaveEntry.Grid(values));
    }

    /// <summary>The list under the address; an empty list (and a logged error) when it is missing or of another kind.</summary>
    public List<string> LoadList(string address) =>
        TryGet(address, SaveEntryKind.StringList, out SaveEntry? e) ? new List<string>(e.Values) : new List<string>();

    public string[] LoadArray(string address) =>
        TryGet(address, SaveEntryKind.StringArray, out SaveEntry? e) ? (string[])e.Values.Clone() : [];

    public string[,] Load2DArray(string address) =>
        TryGet(address, SaveEntryKind.String2DArray, out SaveEntry? e) ? e.ToGrid() : new string[0, 0];

    public bool TryLoadList(string address, out List<string> values)
    {
        bool ok = TryGet(address, SaveEntryKind.StringList, out SaveEntry? e, quietWhenMissing: true);
        values = ok ? new List<string>(e!.Values) : new List<string>();
        return ok;
    }

    public bool TryLoadArray(string address, out string[] values)
    {
        bool ok = TryGet(address, SaveEntryKind.StringArray, out SaveEntry? e, quietWhenMissing: true);
        values = ok ? (string[])e!.Values.Clone() : [];
        return ok;
    }

    public bool TryLoad2DArray(string address, out string[,] values)
    {
        bool ok = TryGet(address, SaveEntryKind.String2DArray, out SaveEntry? e, quietWhenMissing: true);
        values = ok ? e!.ToGrid() : new string[0, 0];
        return ok;
    }

    /// <summary>Opens a scope in which saves and deletes are written once, when the outermost scope is disposed.</summary>
    public SaveBatch BeginBatch()
    {
        batchDepth++;
        return new SaveBatch(this);
    }

    internal void EndBatch(SaveBatch batch)
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        batch.Succeeded = Flush();
    }

    /// <summary>Writes every file changed in memory and not yet on disk. False when one could not be written.</summary>
    public bool Flush()
    {
        bool ok = true;
        foreach (var (name, state) in files)
            if (state.Dirty) ok &= Write(name, state);
        return ok;
    }

    /// <summary>Forgets the documents held in memory (unwritten changes included); the next access reads the files again.</summary>
    public void Reload() => files.Clear();

    bool Put(string address, SaveEntry entry)
    {
        SaveAddress a = SaveAddress.Parse(address);
        FileState f = File(a.FileName);
        f.Document.Set(a.Tag, entry);
        return Changed(a.FileName, f);
    }

    bool Changed(string fileName, FileState f)
    {
        f.Dirty = true;
        if (batchDepth > 0) return true;
        return Write(fileName, f);
    }

    bool TryGet(string address, SaveEntryKind kind, [NotNullWhen(true)] out SaveEntry? entry, bool quietWhenMissing = false)
    {
        SaveAddress a = SaveAddress.Parse(address);
        if (!File(a.FileName).Document.TryGet(a.Tag, out entry))
        {
            if (!quietWhenMissing) Log.Error($"Save file '{a.FileName}' has no tag '{a.Tag}'.");
            return false;
        }
        if (entry.Kind != kind)
        {
            Log.Error($"Save file '{a.FileName}' holds a {entry.Kind} under the tag '{a.Tag}', not a {kind}.");
            entry = null;
            return false;
        }
        return true;
    }

    FileState File(string fileName)
    {
        if (files.TryGetValue(fileName, out FileState? state)) return state;
        SaveDocument doc = AtomicFile.Load<SaveDocument>(PathOf(fileName), SaveDocument.TryParse, "Save file") ?? new SaveDocument();
        state = new FileState(doc);
        files.Add(fileName, state);
        return state;
    }

    string PathOf(string fileName) => Path.Combine(Folder, fileName);

    bool Write(string fileName, FileState f)
    {
        try
        {
            AtomicFile.Replace(PathOf(fileName), f.Document.Serialize(), IsReadable, $"Save file '{fileName}'");
            f.Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{fileName}' could not be written ({e.Message}); the changes are kept in memory and written with the next save.");
            return false;
        }
    }

    static bool IsReadable(byte[] data) => SaveDocument.TryParse(data, out _, out _);
}
