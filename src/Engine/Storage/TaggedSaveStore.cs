using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>
/// Tagged save files in one folder. An address "file?tag=key" names a plain file inside the folder and a
/// tag in it; a tag holds a string list, a string array or a 2D string array. Each file is one document
/// read once (with recovery from its backup when it does not parse) and kept in memory; every change
/// rewrites the whole file atomically (see <see cref="AtomicFile"/>), or once when a
/// <see cref="BeginBatch"/> scope is committed. A file that cannot be opened at all is left alone and
/// refuses changes until it can be read; meanwhile its backup, when whole, is read in its place, and a store that
/// closes before the file is written again says that what it refused is lost. A file
/// whose reader could not use all it held (<see cref="MarkDamaged"/>) is copied aside before it is first
/// replaced, and so is a whole document followed by NUL bytes (logged; the tail is ignored). One store per file in a process: a second store that opens a file this one holds is refused
/// until this one is disposed. Used from the thread that made it (the main thread) only.
/// </summary>
public sealed class TaggedSaveStore : IDisposable
{
    sealed class FileState
    {
        public SaveDocument Document = new();
        public bool Dirty;
        /// <summary>Why the file could not be opened; while set, the file is neither changed nor written.</summary>
        public string? OpenError;
        /// <summary>A save or delete was refused (the file could not be opened) since the file was last written: what it asked for is in no file.</summary>
        public bool Refused;
        /// <summary>The path the document was read from (the file or its backup); null when nothing was read, or once the store has written the file.</summary>
        public string? ReadFrom;
        /// <summary>This store has written the file: what is on disk is what it held then.</summary>
        public bool Written;
        /// <summary>Set by <see cref="MarkDamaged"/>: the next write first keeps a copy of what was read.</summary>
        public bool KeepAside;
        /// <summary>The tags before the open batch first changed this file, to go back to when it is not committed.</summary>
        public Dictionary<string, SaveEntry>? BeforeBatch;
        public bool DirtyBeforeBatch;
    }

    readonly Dictionary<string, FileState> files = new(StringComparer.Ordinal);
    readonly int ownerThread = Environment.CurrentManagedThreadId;
    bool disposed;

    int batchDepth;
    bool batchDoomed;
    int batchGeneration;
    int batchFrame;
    GameLoop? batchLoop;

    public TaggedSaveStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The folder the save files live in.</summary>
    public string Folder { get; }

    public bool Exists(string address)
    {
        SaveAddress a = Open(address);
        return File(a.FileName).Document.TryGet(a.Tag, out _);
    }

    /// <summary>The kind of value under the address, or null when the tag does not exist.</summary>
    public SaveEntryKind? KindOf(string address)
    {
        SaveAddress a = Open(address);
        return File(a.FileName).Document.TryGet(a.Tag, out SaveEntry? e) ? e.Kind : null;
    }

    /// <summary>Removes the tag. False when the file had to be written and could not be, or could not be read (logged).</summary>
    public bool Delete(string address)
    {
        SaveAddress a = Open(address);
        FileState f = File(a.FileName);
        if (Refuses(f)) return false;
        BeforeChange(f);
        if (!f.Document.Remove(a.Tag)) return true;
        return Changed(a.FileName, f);
    }

    /// <summary>Saves a string list (copied). False when the file could not be written (logged; kept in memory) or could not be read (nothing changed).</summary>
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

    /// <summary>
    /// Says that the reader of <paramref name="fileName"/> could not use all of it (values it could not read,
    /// in a file that parses): before the next write replaces it, the file the store read (the file itself, or
    /// its backup) is copied aside as "&lt;name&gt;.corrupt-&lt;timestamp&gt;" (logged), as an unparsable file is
    /// moved aside, so that what the reader lost is kept. When the store has written the file since it read it,
    /// the file as last written, which still held what was read, is the one copied. Nothing happens when
    /// nothing was read or written.
    /// </summary>
    public void MarkDamaged(string fileName)
    {
        Check();
        SaveAddress.ValidateFileName(fileName);
        FileState f = File(fileName);
        f.KeepAside |= f.ReadFrom != null || f.Written;
    }

    /// <summary>
    /// Opens a scope in which saves and deletes change only what is held in memory. Committing the
    /// outermost open batch (<see cref="SaveBatch.Commit"/>) writes every changed file once; a batch
    /// disposed without a commit (an exception inside it, say) takes its changes back and writes nothing,
    /// and so does an outer batch when an inner one was not committed. A batch must end within the frame it
    /// was opened in: one still open after that is abandoned, logged, and its changes taken back.
    /// </summary>
    public SaveBatch BeginBatch()
    {
        Check();
        if (batchDepth == 0)
        {
            batchGeneration++;
            batchDoomed = false;
            batchFrame = Time.frameCount;
            batchLoop = GameLoop.Current;
        }
        batchDepth++;
        return new SaveBatch(this, batchGeneration, batchDepth);
    }

    /// <summary>Closes <paramref name="batch"/>, committed or not; true when what it closed was written (or is left to its outer batch).</summary>
    internal bool EndBatch(SaveBatch batch, bool commit)
    {
        CheckThread();
        if (!disposed) CheckAbandonedBatch(force: false);
        if (disposed || batch.Generation != batchGeneration || batchDepth < batch.Depth)
        {
            Log.Error("A save batch was closed after it had been abandoned (left open past the frame it was opened in, or its store reloaded or disposed); its changes had already been taken back.");
            return false;
        }
        if (!commit || batchDepth > batch.Depth) batchDoomed = true;
        batchDepth = batch.Depth - 1;
        if (batchDepth > 0) return !batchDoomed;
        if (batchDoomed)
        {
            string changed = TakeBatchBack();
            if (changed.Length > 0)
                Log.Warning($"A save batch ended without being committed (an exception inside it, or no call to Commit()); its changes to {changed} were taken back and not written.");
            return false;
        }
        foreach (FileState f in files.Values) f.BeforeBatch = null;
        return Flush();
    }

    /// <summary>
    /// Writes every file changed in memory and not yet on disk (changes of an open batch excepted).
    /// False when one could not be written.
    /// </summary>
    public bool Flush()
    {
        Check();
        return Flush(closing: false);
    }

    /// <summary>
    /// Writes what is unwritten; <paramref name="closing"/>: the store lets its files go next, so what fails is lost,
    /// and so is what was refused for a file that could not be opened, which is said.
    /// </summary>
    bool Flush(bool closing)
    {
        bool ok = true;
        foreach (var (name, state) in files)
        {
            if (state.Dirty && state.BeforeBatch == null) ok &= Write(name, state, closing);
            if (closing && state.Refused)
            {
                Log.Error($"Save file '{name}' refused changes while it could not be opened (as said when it was read), and has not been written since; " +
                          "they are lost as its store closes, and the file is left as it is.");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Forgets the documents held in memory (unwritten changes and an open batch included) and lets the files go; the next access reads them again.</summary>
    public void Reload()
    {
        CheckThread();
        ReleaseFiles();
    }

    /// <summary>
    /// Writes what is unwritten (an open batch is taken back, logged) and lets the files go, so another store may
    /// open them; what cannot be written then is lost, which the error says.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        CheckThread();
        CheckAbandonedBatch(force: true);
        Flush(closing: true);
        ReleaseFiles();
        disposed = true;
    }

    /// <summary>Lets the files go without writing anything: for a store whose owner is gone (its loop shut down).</summary>
    internal void Abandon()
    {
        if (disposed) return;
        CheckAbandonedBatch(force: true);
        foreach (var (name, state) in files)
            if (state.Dirty) Log.Warning($"Save file '{name}' had changes that were never written; they are dropped with their store.");
        ReleaseFiles();
        disposed = true;
    }

    void ReleaseFiles()
    {
        foreach (string name in files.Keys) FileClaims.Release(PathOf(name), this);
        files.Clear();
        batchDepth = 0;
        batchGeneration++;
    }

    SaveAddress Open(string address)
    {
        Check();
        return SaveAddress.Parse(address);
    }

    void Check()
    {
        CheckThread();
        ObjectDisposedException.ThrowIf(disposed, this);
        CheckAbandonedBatch(force: false);
    }

    void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException(
                $"The save store of '{Folder}' was used from thread {Environment.CurrentManagedThreadId}; it belongs to thread {ownerThread}, " +
                "the main thread that made it. Hand save work to the main thread (for example through the main-thread dispatcher).");
    }

    /// <summary>A batch left open past the frame (or loop) it was opened in will never be closed: take it back and say so.</summary>
    void CheckAbandonedBatch(bool force)
    {
        if (batchDepth == 0) return;
        if (!force && batchLoop == GameLoop.Current && batchFrame == Time.frameCount) return;
        string changed = TakeBatchBack();
        Log.Error($"A save batch opened in frame {batchFrame} was never closed" +
                  (changed.Length > 0 ? $"; its changes to {changed} were taken back and not written." : ".") +
                  " Close every batch within the frame it was opened in: using (var batch = store.BeginBatch()) { ...; batch.Commit(); }");
        batchDepth = 0;
        batchGeneration++;
    }

    /// <summary>Restores every file the open batch changed; returns their names ("'a', 'b'"), or "" when it changed none.</summary>
    string TakeBatchBack()
    {
        var names = new List<string>();
        foreach (var (name, state) in files)
        {
            if (state.BeforeBatch == null) continue;
            state.Document.Restore(state.BeforeBatch);
            state.Dirty = state.DirtyBeforeBatch;
            state.BeforeBatch = null;
            names.Add("'" + name + "'");
        }
        return string.Join(", ", names);
    }

    bool Put(string address, SaveEntry entry)
    {
        SaveAddress a = Open(address);
        FileState f = File(a.FileName);
        if (Refuses(f)) return false;
        BeforeChange(f);
        f.Document.Set(a.Tag, entry);
        return Changed(a.FileName, f);
    }

    /// <summary>Whether a change to <paramref name="f"/> is refused, for the file could not be opened (remembered, to be said when the store closes).</summary>
    static bool Refuses(FileState f)
    {
        if (f.OpenError == null) return false;
        f.Refused = true;
        return true;
    }

    void BeforeChange(FileState f)
    {
        if (batchDepth == 0 || f.BeforeBatch != null) return;
        f.BeforeBatch = f.Document.Snapshot();
        f.DirtyBeforeBatch = f.Dirty;
    }

    bool Changed(string fileName, FileState f)
    {
        f.Dirty = true;
        if (batchDepth > 0) return true;
        return Write(fileName, f, closing: false);
    }

    bool TryGet(string address, SaveEntryKind kind, [NotNullWhen(true)] out SaveEntry? entry, bool quietWhenMissing = false)
    {
        SaveAddress a = Open(address);
        FileState f = File(a.FileName);
        if (!f.Document.TryGet(a.Tag, out entry))
        {
            if (!quietWhenMissing && f.OpenError == null) Log.Error($"Save file '{a.FileName}' has no tag '{a.Tag}'.");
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
        if (files.TryGetValue(fileName, out FileState? state))
        {
            if (state.OpenError != null) Read(fileName, state);
            return state;
        }
        FileClaims.Claim(PathOf(fileName), this, "The save file");
        state = new FileState();
        files.Add(fileName, state);
        Read(fileName, state);
        return state;
    }

    /// <summary>
    /// Reads the file into <paramref name="state"/>; when it cannot be opened, says so once and leaves the
    /// state closed to changes, holding the backup's content when that is whole (else nothing).
    /// </summary>
    void Read(string fileName, FileState state)
    {
        string path = PathOf(fileName);
        bool mayRepair = DataFolderLock.TryAcquire(Folder);
        if (mayRepair && DataFolderLock.IsHeldHere(Folder)) AtomicFile.DeleteLeftoverTemps(path);
        SaveDocument? doc = AtomicFile.Load<SaveDocument>(path, SaveDocument.TryParse, SaveDocument.IsAsWritten, "Save file", mayRepair, out string? error, out string? readFrom);
        state.Document = doc ?? new SaveDocument();
        state.ReadFrom = readFrom;
        if (error != null)
        {
            if (state.OpenError == null)
                Log.Error($"Save file '{fileName}' could not be opened ({error}); it is left as it is, and saves to it are refused until it can be read" +
                          (doc != null ? $". Read its backup '{Path.GetFileName(readFrom)}' in its place meanwhile." : "."));
            state.OpenError = error;
            return;
        }
        if (state.OpenError != null) Log.Info($"Save file '{fileName}' can be read again.");
        state.OpenError = null;
        if (doc is { IgnoredTail: > 0 })
        {
            Log.Error($"Save file '{Path.GetFileName(readFrom)}' ends in {doc.IgnoredTail} bytes of NULs and white space past its document, as a write cut short can leave; " +
                      "the document is read and they are ignored, and a copy of the file is kept aside before it is next written.");
            state.KeepAside = true;
        }
    }

    string PathOf(string fileName) => Path.Combine(Folder, fileName);

    bool Write(string fileName, FileState f, bool closing)
    {
        if (!DataFolderLock.TryAcquire(Folder)) return false;
        try
        {
            if (f.KeepAside) KeepReadFileAside(fileName, f);
            AtomicFile.Replace(PathOf(fileName), f.Document.Serialize(), SaveDocument.IsReadable, $"Save file '{fileName}'");
            f.Dirty = false;
            f.ReadFrom = null; // what was read is no longer what the store holds
            f.Written = true;
            f.Refused = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{fileName}' could not be written ({e.Message}); " + (closing
                ? "this was the last try before its store closed, so the changes since its last good save are lost."
                : "the changes are kept in memory and written with the next save."));
            return false;
        }
    }

    /// <summary>Copies the file that was read (or last written) aside before it is replaced (a failure fails the write, so that nothing is lost).</summary>
    void KeepReadFileAside(string fileName, FileState f)
    {
        string source = f.ReadFrom ?? PathOf(fileName);
        string? copy = AtomicFile.CopyAside(source);
        if (copy != null)
            Log.Warning($"Save file '{fileName}' held values its reader could not use; kept a copy of '{Path.GetFileName(source)}' as it was {(f.ReadFrom != null ? "read" : "last written")}, as '{copy}', before replacing it.");
        f.KeepAside = false;
    }
}
