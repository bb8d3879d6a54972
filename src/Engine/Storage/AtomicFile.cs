using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the new content goes to a temporary
/// file of its own ("&lt;name&gt;.tmp-&lt;process&gt;-&lt;n&gt;") that is flushed to disk and then renamed over the
/// old one. <see cref="Write"/> does only that (pictures, exports); the stores' replacement also keeps the
/// old file's last good content as "&lt;name&gt;.bak". Files that were read and could not be parsed are moved
/// aside as "&lt;name&gt;.corrupt-&lt;timestamp&gt;", and so is whatever in a file's place no file can be read from or
/// written over (a folder, a link to one, a loop of links); files that could not be opened at all are left where
/// they are. Stored files are read with bounds: only regular files are opened (a pipe or a device in a file's
/// place is never opened, so reading never waits for a writer, and is taken as damaged), a file over
/// <see cref="MaxFileBytes"/> is refused as damaged, and so is one read to be carried on with that leaves less than
/// <see cref="RoomToGrow"/> below it (less than <see cref="RoomToGrowAsWritten"/> when it is what the game writes of it).
/// </summary>
public static class AtomicFile
{
    internal const string BackupSuffix = ".bak";
    internal const string TempMarker = ".tmp-";
    internal const string CorruptMarker = ".corrupt-";

    /// <summary>The longest name most file systems take, in UTF-8 bytes.</summary>
    internal const int MaxNameBytes = PathKinds.MaxNameBytes;

    /// <summary>Room kept for the longest side-file suffix (".corrupt-yyyyMMdd-HHmmss-fff-n" or ".tmp-pid-n").</summary>
    internal const int SideSuffixRoom = 40;

    /// <summary>The most a stored file may hold (64 MB): a larger one is taken as damaged, and none larger is written.</summary>
    internal const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The room (1 MB) a file read to be carried on with must leave below <see cref="MaxFileBytes"/>, for what the
    /// sessions that go on with it add: a file that leaves less could be read and never written again, so it is
    /// refused as damaged when it is read (<see cref="MaxReadBytes"/>). The game's own records come to a few kilobytes
    /// (every level, dialogue, upgrade and ability at once); what makes a file this large is something else, which is
    /// kept, in the file kept aside.
    /// </summary>
    internal const long RoomToGrow = 1024L * 1024;

    /// <summary>The most a stored file may hold when it is read to be carried on with (63 MB), unless it is as this game writes it.</summary>
    internal const long MaxReadBytes = MaxFileBytes - RoomToGrow;

    /// <summary>
    /// The room (256 KB) a file that is byte for byte what this game writes of it must leave below <see cref="MaxFileBytes"/>.
    /// Such a file was written from one the game read with the room of <see cref="RoomToGrow"/>, and has lost to
    /// the game's records only a little of it: if it had to leave the whole, the file the game wrote from one a
    /// little under <see cref="MaxReadBytes"/> would be refused at the next start. It must still leave room, or the
    /// game's own file made bigger by hand would be read and never written again.
    /// </summary>
    internal const long RoomToGrowAsWritten = 256L * 1024;

    static long writeCounter;

    /// <summary>How many temporary names this process has drawn; the next one is numbered one more.</summary>
    internal static long TempNamesDrawn => Interlocked.Read(ref writeCounter);

    /// <summary>The points of a write at which a test may simulate the process dying (by throwing).</summary>
    internal enum Stage
    {
        /// <summary>Part of the new content is in the temporary file.</summary>
        TempPartlyWritten,
        /// <summary>The temporary file is complete and flushed; nothing has been renamed yet.</summary>
        TempWritten,
        /// <summary>A copy of the current file is complete and flushed beside it; the old backup is still in place.</summary>
        BackupCopied,
        /// <summary>The copy of the current file has replaced the old backup; the new content is not in yet.</summary>
        BackupReplaced,
    }

    /// <summary>Test hook called at each <see cref="Stage"/> with the target path.</summary>
    internal static Action<Stage, string>? StageHook;

    /// <summary>
    /// Why <paramref name="fileName"/> cannot be a stored file, or null when it can: it would be taken for
    /// another file's backup, temporary or moved-aside copy, or it leaves no room for its own.
    /// </summary>
    internal static string? SideFileProblem(string fileName)
    {
        if (fileName.EndsWith(BackupSuffix, StringComparison.OrdinalIgnoreCase))
            return $"names ending in '{BackupSuffix}' are kept for backups";
        if (fileName.Contains(TempMarker, StringComparison.OrdinalIgnoreCase))
            return $"names containing '{TempMarker}' are kept for files being written";
        if (fileName.Contains(CorruptMarker, StringComparison.OrdinalIgnoreCase))
            return $"names containing '{CorruptMarker}' are kept for damaged files moved aside";
        int bytes = Encoding.UTF8.GetByteCount(fileName);
        if (bytes > MaxNameBytes - SideSuffixRoom)
            return string.Create(CultureInfo.InvariantCulture,
                $"it is {bytes} bytes long, and at most {MaxNameBytes - SideSuffixRoom} leave room for its backup and temporary files");
        return null;
    }

    /// <summary>
    /// Writes <paramref name="content"/> as the whole of <paramref name="path"/> (making its folder): a
    /// reader sees the old file or the new one, never part of either, and a failed write leaves the old
    /// file as it was. IO failures propagate to the caller.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string temp = WriteTemp(path, content, Stage.TempPartlyWritten, Stage.TempWritten);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. The current file becomes the
    /// backup only when <paramref name="isReadable"/> accepts it; a current file that does not parse is
    /// moved aside instead, so a good backup is never replaced by a bad file. A current file that cannot
    /// be opened fails the write, and so does content over <see cref="MaxFileBytes"/> (it could not be read
    /// back). No write goes through a symbolic link: a link in the place of the file or its backup is replaced
    /// by a plain file, the file it led to left as it was (logged). IO failures propagate to the caller.
    /// <para>
    /// The backup is replaced by renames only, so a process killed at any moment leaves at least one older
    /// copy: the current content is first copied to a temporary file, which is renamed over the old backup,
    /// and only then is the new content renamed over the current file.
    /// </para>
    /// </summary>
    internal static void Replace(string path, ReadOnlySpan<byte> content, Func<byte[], bool> isReadable, string description)
    {
        if (content.Length > MaxFileBytes)
            throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"the content is {content.Length} bytes, over the {MaxFileBytes / (1024 * 1024)} MB a stored file may hold"));
        string temp = WriteTemp(path, content, Stage.TempPartlyWritten, Stage.TempWritten);
        string? backupTemp = null;
        try
        {
            FileRead current = ReadBounded(path);
            if (current.OpenError != null) throw new IOException($"the file on disk could not be opened ({current.OpenError})");
            if (current.Exists)
            {
                if (current.Data != null && isReadable(current.Data))
                {
                    backupTemp = WriteTemp(path, current.Data, null, Stage.BackupCopied);
                    PathKind backupKind = PathKinds.Of(path + BackupSuffix);
                    if (backupKind == PathKind.Directory)
                        Log.Error($"{description}: a folder was in the place of its backup '{Path.GetFileName(path)}{BackupSuffix}', where no backup can be written; " +
                                  $"moved it aside as '{Path.GetFileName(MoveAside(path + BackupSuffix))}'.");
                    else if (backupKind == PathKind.SymbolicLink) SayLinkReplaced(path + BackupSuffix, description);
                    File.Move(backupTemp, path + BackupSuffix, overwrite: true);
                    backupTemp = null;
                    StageHook?.Invoke(Stage.BackupReplaced, path);
                }
                else
                {
                    string aside = MoveAside(path);
                    Log.Error($"{description}: the file on disk was unreadable before it was replaced ({current.Damage ?? "it does not parse"}); " +
                              $"kept it as '{Path.GetFileName(aside)}' and left the backup alone.");
                }
            }
            if (PathKinds.Of(path) == PathKind.SymbolicLink) SayLinkReplaced(path, description);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (backupTemp != null) TryDelete(backupTemp);
            throw;
        }
    }

    /// <summary>Says that the symbolic link at <paramref name="path"/> is about to be replaced by a plain file, and where it led.</summary>
    static void SayLinkReplaced(string path, string description)
    {
        string? target = null;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        string led = target != null ? $" to '{target}'" : "";
        Log.Warning($"{description}: '{Path.GetFileName(path)}' is a symbolic link{led}; no save is written through a link, so it is replaced by a plain file " +
                    (target != null ? $"and '{target}' is left as it was." : "and what it led to is left as it was."));
    }

    /// <summary>
    /// Keeps a copy of the file at <paramref name="path"/>, as it is now, under "&lt;name&gt;.corrupt-&lt;timestamp&gt;"
    /// (written whole or not at all) and returns the copy's name; null when there is no file to copy. IO
    /// failures propagate.
    /// </summary>
    internal static string? CopyAside(string path)
    {
        FileRead read = ReadBounded(path);
        if (read.OpenError != null) throw new IOException($"'{Path.GetFileName(path)}' could not be opened ({read.OpenError})");
        if (read.Data == null) return null;
        string target = AsidePath(path);
        string temp = WriteTemp(path, read.Data, null, null);
        try
        {
            File.Move(temp, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        return Path.GetFileName(target);
    }

    /// <summary>
    /// Writes the content to a new temporary file beside <paramref name="path"/>, flushed to disk; returns its
    /// name. The test hook is called with the given stages, half way and once the file is complete.
    /// </summary>
    static string WriteTemp(string path, ReadOnlySpan<byte> content, Stage? partlyWritten, Stage? written)
    {
        string? folder = Path.GetDirectoryName(path);
        string temp = NewTempPath(path, out PathKind taken);
        bool made = false;
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                made = true;
                int half = content.Length / 2;
                stream.Write(content[..half]);
                if (partlyWritten is Stage partly) StageHook?.Invoke(partly, path);
                stream.Write(content[half..]);
                stream.Flush(flushToDisk: true);
            }
            if (written is Stage whole) StageHook?.Invoke(whole, path);
            return temp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What holds a name this write could not take is not the write's to delete.
            if (made) TryDelete(temp);
            throw Unwritable(path, folder, temp, taken, e);
        }
    }

    /// <summary>
    /// The failure to write <paramref name="path"/>, told about it and its folder: the system's own message names
    /// the temporary file, which nobody asked for, and calls a folder that is a file or a loop of links one that
    /// "already exists". When every temporary name tried was <paramref name="taken"/>, the last one is named, with
    /// what holds it.
    /// </summary>
    static Exception Unwritable(string path, string? folder, string temp, PathKind taken, Exception e)
    {
        string? problem = string.IsNullOrEmpty(folder) ? null : PathKinds.FolderProblem(folder);
        string reason = problem != null ? $"its folder '{folder}' {problem}"
            : e is FileNotFoundException or DirectoryNotFoundException ? $"no file can be made in '{folder}'"
            : taken != PathKind.Missing ? string.Create(CultureInfo.InvariantCulture,
                $"'{Path.GetFileName(temp)}', the temporary name it was to be written through, is taken by {TakenBy(taken)}, as were the {MaxTempNamesPassed} names tried before it")
            : e.Message.Replace(temp, path, StringComparison.Ordinal);
        return e is UnauthorizedAccessException ? new UnauthorizedAccessException(reason, e) : new IOException(reason, e);
    }

    /// <summary>
    /// A temporary name no other write uses, in this process or another. One something else already holds (a
    /// folder made under that name, or what an earlier process of the same id left) is passed over, and said so;
    /// a name that cannot be looked at is given as it is, for the write to fail on and say why.
    /// </summary>
    static string NewTempPath(string path, out PathKind taken)
    {
        for (int passed = 0; ; passed++)
        {
            string temp = string.Create(CultureInfo.InvariantCulture, $"{path}{TempMarker}{Environment.ProcessId}-{Interlocked.Increment(ref writeCounter)}");
            PathKind kind = PathKinds.Of(temp);
            bool isTaken = kind is PathKind.RegularFile or PathKind.Directory or PathKind.SymbolicLink;
            taken = isTaken ? kind : PathKind.Missing;
            if (!isTaken || passed == MaxTempNamesPassed) return temp;
            Log.Warning($"'{Path.GetFileName(temp)}', a name this game writes '{Path.GetFileName(path)}' through, is taken by " +
                        TakenBy(kind) + "; the write goes through another name beside it.");
        }
    }

    static string TakenBy(PathKind kind) => kind == PathKind.Directory ? "a folder" : "a file an earlier process left";

    /// <summary>How many taken temporary names one write passes over before it tries the next anyway.</summary>
    const int MaxTempNamesPassed = 64;

    /// <summary>Deletes the temporary files that writes of <paramref name="path"/> left behind when their process died.</summary>
    internal static void DeleteLeftoverTemps(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        string prefix = Path.GetFileName(path) + TempMarker;
        try
        {
            foreach (string f in Directory.EnumerateFiles(folder))
                if (Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Renames an unreadable file (or a folder, a link or a loop of links in a stored file's place: the link itself,
    /// never what it leads to) to "&lt;name&gt;.corrupt-&lt;timestamp&gt;" and returns the new path.
    /// </summary>
    internal static string MoveAside(string path)
    {
        string target = AsidePath(path);
        // Directory.Exists follows a link, and a link to a folder is renamed as a folder is: File.Move takes it for a missing file.
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>A free "&lt;name&gt;.corrupt-&lt;timestamp&gt;[-n]" beside <paramref name="path"/>.</summary>
    static string AsidePath(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = path + CorruptMarker + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = path + CorruptMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    /// <summary>Parses file content; false with a reason when the content is not a valid file.</summary>
    internal delegate bool Parser<T>(byte[] data, [NotNullWhen(true)] out T? value, out string error) where T : class;

    /// <summary>
    /// Reads and parses <paramref name="path"/>. A file that does not parse (or is refused by the bounds of
    /// <see cref="ReadBounded"/>: what no file can be read from, such as a folder or a link to one; or one that leaves
    /// too little room to grow: more than <see cref="MaxReadBytes"/>, unless <paramref name="asWritten"/> says it is
    /// what this game writes of it, and then more than <see cref="MaxFileBytes"/> less <see cref="RoomToGrowAsWritten"/>)
    /// is logged, moved aside (when <paramref name="mayRepair"/>) and its backup read instead, and so is a backup of
    /// that kind; a missing file falls back to a readable backup too (left behind when an earlier run moved a corrupt
    /// file aside and quit before writing). Null when there is nothing to read.
    /// <para>
    /// When a file that was needed could not be opened at all, <paramref name="openError"/> says why and
    /// nothing is moved: the caller must not write over what it could not read. The content of a whole backup
    /// is still returned in that case (<paramref name="readFrom"/> names it), so that what was saved is not
    /// taken for a first start. <paramref name="readFrom"/> is the path the returned content came from.
    /// </para>
    /// </summary>
    internal static T? Load<T>(string path, Parser<T> parse, Func<T, byte[], bool> asWritten, string description, bool mayRepair,
        out string? openError, out string? readFrom) where T : class
    {
        openError = null;
        readFrom = null;
        string file = Path.GetFileName(path);
        string backup = path + BackupSuffix;
        FileRead main = ReadBounded(path, MaxFileBytes - RoomToGrowAsWritten);
        string? parseError = main.Damage;
        if (main.Data != null)
        {
            if (TryUse(main.Data, parse, asWritten, out T? value, out string reason))
            {
                readFrom = path;
                return value;
            }
            parseError = reason;
        }

        FileRead spare = ReadBounded(backup, MaxFileBytes - RoomToGrowAsWritten);
        if (main.OpenError != null)
        {
            // The file itself stays as it is; a whole backup stands in for it meanwhile.
            openError = main.OpenError;
            if (spare.Data != null && TryUse(spare.Data, parse, asWritten, out T? fromBackup, out _))
            {
                readFrom = backup;
                return fromBackup;
            }
            return null;
        }
        if (spare.OpenError != null)
        {
            openError = $"its backup '{file}{BackupSuffix}' could not be opened ({spare.OpenError})" +
                        (parseError == null ? "" : $" and the file itself could not be read ({parseError})");
            return null;
        }

        string? primaryProblem = parseError == null ? null
            : $"{description} '{file}' could not be read ({parseError}); " + (mayRepair ? $"kept it as '{TryMoveAside(path)}'" : "left it in place");
        string? backupError = spare.Damage;
        if (spare.Data != null)
        {
            if (TryUse(spare.Data, parse, asWritten, out T? value, out string reason))
            {
                if (primaryProblem != null) Log.Error(primaryProblem + "; restored the content of its backup.");
                else Log.Warning($"{description} '{file}' is missing; read its backup.");
                readFrom = backup;
                return value;
            }
            backupError = reason;
        }
        if (backupError != null)
        {
            if (primaryProblem != null) Log.Error(primaryProblem + ".");
            string kept = mayRepair ? $"kept it as '{TryMoveAside(backup)}'" : "left it in place";
            Log.Error($"{description} backup '{file}{BackupSuffix}' could not be read{(primaryProblem != null ? " either" : "")} ({backupError}); {kept}. Starting empty.");
        }
        else if (primaryProblem != null) Log.Error(primaryProblem + "; there is no backup. Starting empty.");
        return null;
    }

    /// <summary>
    /// Parses <paramref name="data"/> and takes it when it leaves room to grow: it is no more than <see cref="MaxReadBytes"/>,
    /// or it is what this game writes of it (<paramref name="asWritten"/>; the bounds of the read saw to
    /// <see cref="RoomToGrowAsWritten"/>). False with the reason otherwise.
    /// </summary>
    static bool TryUse<T>(byte[] data, Parser<T> parse, Func<T, byte[], bool> asWritten, [NotNullWhen(true)] out T? value, out string error) where T : class
    {
        if (!parse(data, out value, out error)) return false;
        if (data.Length <= MaxReadBytes || asWritten(value, data)) return true;
        error = NoRoom(data.Length, RoomToGrow);
        value = null;
        return false;
    }

    /// <summary>
    /// What reading a stored file gave: its bytes; or nothing, when it does not exist; or why it could not be
    /// opened (left alone); or why what is there cannot be a stored file (damaged: moved aside like a file
    /// that does not parse).
    /// </summary>
    internal readonly record struct FileRead(byte[]? Data, string? OpenError, string? Damage)
    {
        /// <summary>Something is in the file's place (a file, damaged or not, or something that cannot be opened).</summary>
        public bool Exists => Data != null || OpenError != null || Damage != null;
    }

    /// <summary>
    /// Reads a stored file with bounds. Only a regular file (or a link to one) is opened: a device, a pipe or a
    /// socket in its place is damaged (opening a pipe would wait for a writer), and so is an empty file, which
    /// is never opened either (where the kind of an entry cannot be told, a pipe shows as an empty file). A file
    /// over <paramref name="limit"/> (at most <see cref="MaxFileBytes"/>) is damaged too, and no more than that is
    /// ever read. A folder in the file's place, a link to one and a link in a loop of links are damaged as well:
    /// no file can ever be read from there, nor written over it. One that cannot be opened (no permission, a lock
    /// another process holds, a loop of links on the way to it) is not: it may open later, and is left alone.
    /// </summary>
    internal static FileRead ReadBounded(string path, long limit = MaxFileBytes)
    {
        try
        {
            string file = path;
            PathKind kind = PathKinds.Of(path);
            bool link = kind == PathKind.SymbolicLink;
            if (link) kind = PathKinds.OfTarget(path, out file);
            switch (kind)
            {
                case PathKind.Missing: return default;
                case PathKind.Directory: return new FileRead(null, null, link ? "it is a symbolic link to a folder" : "a folder is in its place");
                case PathKind.LinkLoop when link: return new FileRead(null, null, "it is a symbolic link in a loop of symbolic links");
                case PathKind.LinkLoop: return new FileRead(null, "it lies in or behind a loop of symbolic links", null);
                case PathKind.NameTooLong: return new FileRead(null, "it " + PathKinds.TooLongProblem(file), null);
                case PathKind.RegularFile: break;
                default: return new FileRead(null, null, "it is not a regular file but a device, a pipe or a socket");
            }
            long size = new FileInfo(file).Length;
            if (size == 0) return new FileRead(null, null, "it is empty");
            if (size > limit) return TooLarge(size, limit);

            FileStream stream;
            try { stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1); }
            catch (UnauthorizedAccessException e)
            {
                string? hint = FileAccessHint.For(file);
                return new FileRead(null, hint == null ? e.Message : $"{e.Message.TrimEnd('.')}: {hint}", null);
            }
            using (stream)
            {
                // Read to the end, whatever the size said, but never past the bound.
                var data = new byte[Math.Min(stream.Length, limit) + 1];
                int total = 0;
                while (true)
                {
                    if (total == data.Length)
                    {
                        if (data.Length > limit) return TooLarge(total, limit);
                        Array.Resize(ref data, (int)Math.Min(limit + 1, data.Length * 2L));
                    }
                    int n = stream.Read(data, total, data.Length - total);
                    if (n == 0) break;
                    total += n;
                }
                if (total == 0) return new FileRead(null, null, "it is empty");
                Array.Resize(ref data, total);
                return new FileRead(data, null, null);
            }
        }
        catch (FileNotFoundException) { return default; }
        catch (DirectoryNotFoundException) { return default; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(null, e.Message, null);
        }
    }

    static FileRead TooLarge(long bytes, long limit) => new(null, null, bytes > MaxFileBytes || limit == MaxFileBytes
        ? string.Create(CultureInfo.InvariantCulture, $"it holds {bytes} bytes or more, over the {MaxFileBytes / (1024 * 1024)} MB a stored file may hold")
        : NoRoom(bytes, MaxFileBytes - limit));

    /// <summary>Why a file of <paramref name="bytes"/> is refused for leaving less than <paramref name="room"/> below <see cref="MaxFileBytes"/>.</summary>
    static string NoRoom(long bytes, long room) => string.Create(CultureInfo.InvariantCulture,
        $"it holds {bytes} bytes, which leaves less than {(room >= 1024 * 1024 ? room / (1024 * 1024) + " MB" : room / 1024 + " KB")} of the {MaxFileBytes / (1024 * 1024)} MB a stored file may hold for what the game adds to it, so it could be read but never written again");

    static string TryMoveAside(string path)
    {
        try { return Path.GetFileName(MoveAside(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Path.GetFileName(path) + " (could not be moved: " + e.Message + ")";
        }
    }
}
