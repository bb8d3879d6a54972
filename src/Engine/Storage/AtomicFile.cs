using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the new content goes to a temporary
/// file of its own ("&lt;name&gt;.tmp-&lt;process&gt;-&lt;n&gt;") that is flushed to disk and then renamed over the
/// old one. <see cref="Write"/> does only that (pictures, exports); the stores' replacement also keeps the
/// old file's last good content as "&lt;name&gt;.bak". Files that were read and could not be parsed are moved
/// aside as "&lt;name&gt;.corrupt-&lt;timestamp&gt;"; files that could not be opened at all are left where they are.
/// </summary>
public static class AtomicFile
{
    internal const string BackupSuffix = ".bak";
    internal const string TempMarker = ".tmp-";
    internal const string CorruptMarker = ".corrupt-";

    /// <summary>The longest name most file systems take, in UTF-8 bytes.</summary>
    internal const int MaxNameBytes = 255;

    /// <summary>Room kept for the longest side-file suffix (".corrupt-yyyyMMdd-HHmmss-fff-n" or ".tmp-pid-n").</summary>
    internal const int SideSuffixRoom = 40;

    static long writeCounter;

    /// <summary>The points of a write at which a test may simulate the process dying (by throwing).</summary>
    internal enum Stage
    {
        /// <summary>Part of the new content is in the temporary file.</summary>
        TempPartlyWritten,
        /// <summary>The temporary file is complete and flushed; nothing has been renamed yet.</summary>
        TempWritten,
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
        string temp = WriteTemp(path, content);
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
    /// be opened fails the write. IO failures propagate to the caller.
    /// </summary>
    internal static void Replace(string path, ReadOnlySpan<byte> content, Func<byte[], bool> isReadable, string description)
    {
        string temp = WriteTemp(path, content);
        try
        {
            if (File.Exists(path))
            {
                if (isReadable(File.ReadAllBytes(path)))
                {
                    File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
                    return;
                }
                string aside = MoveAside(path);
                Log.Error($"{description}: the file on disk was unreadable before it was replaced; kept it as '{Path.GetFileName(aside)}' and left the backup alone.");
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes the content to a new temporary file beside <paramref name="path"/>, flushed to disk; returns its name.</summary>
    static string WriteTemp(string path, ReadOnlySpan<byte> content)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = NewTempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                int half = content.Length / 2;
                stream.Write(content[..half]);
                StageHook?.Invoke(Stage.TempPartlyWritten, path);
                stream.Write(content[half..]);
                stream.Flush(flushToDisk: true);
            }
            StageHook?.Invoke(Stage.TempWritten, path);
            return temp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A temporary name no other write uses, in this process or another.</summary>
    static string NewTempPath(string path) => string.Create(CultureInfo.InvariantCulture,
        $"{path}{TempMarker}{Environment.ProcessId}-{Interlocked.Increment(ref writeCounter)}");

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

    /// <summary>Renames an unreadable file to "&lt;name&gt;.corrupt-&lt;timestamp&gt;" and returns the new path.</summary>
    internal static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = path + CorruptMarker + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + CorruptMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }

    /// <summary>Parses file content; false with a reason when the content is not a valid file.</summary>
    internal delegate bool Parser<T>(byte[] data, [NotNullWhen(true)] out T? value, out string error) where T : class;

    /// <summary>
    /// Reads and parses <paramref name="path"/>. A file that does not parse is logged, moved aside (when
    /// <paramref name="mayRepair"/>) and its backup read instead; a missing file falls back to a readable
    /// backup too (left behind when an earlier run moved a corrupt file aside and quit before writing).
    /// Null when there is nothing to read. When a file that was needed could not be opened at all,
    /// <paramref name="openError"/> says why, nothing is moved and null is returned: the caller must not
    /// write over what it could not read.
    /// </summary>
    internal static T? Load<T>(string path, Parser<T> parse, string description, bool mayRepair, out string? openError) where T : class
    {
        openError = null;
        string file = Path.GetFileName(path);
        byte[]? data = TryRead(path, ref openError);
        if (openError != null) return null;
        string? parseError = null;
        if (data != null)
        {
            if (parse(data, out T? value, out string reason)) return value;
            parseError = reason;
        }

        string backup = path + BackupSuffix;
        byte[]? backupData = TryRead(backup, ref openError);
        if (openError != null)
        {
            openError = $"its backup '{file}{BackupSuffix}' could not be opened ({openError})" +
                        (parseError == null ? "" : $" and the file itself could not be read ({parseError})");
            return null;
        }

        string? primaryProblem = parseError == null ? null
            : $"{description} '{file}' could not be read ({parseError}); " + (mayRepair ? $"kept it as '{TryMoveAside(path)}'" : "left it in place");
        string? backupError = null;
        if (backupData != null)
        {
            if (parse(backupData, out T? value, out string reason))
            {
                if (primaryProblem != null) Log.Error(primaryProblem + "; restored the content of its backup.");
                else Log.Warning($"{description} '{file}' is missing; read its backup.");
                return value;
            }
            backupError = reason;
        }
        if (backupError != null)
        {
            if (primaryProblem != null) Log.Error(primaryProblem + ".");
            string kept = mayRepair ? $"kept it as '{TryMoveAside(backup)}'" : "left it in place";
            Log.Error($"{description} backup '{file}{BackupSuffix}' could not be read either ({backupError}); {kept}. Starting empty.");
        }
        else if (primaryProblem != null) Log.Error(primaryProblem + "; there is no backup. Starting empty.");
        return null;
    }

    /// <summary>The file's bytes; null when it does not exist, or when it cannot be opened (then with the reason).</summary>
    static byte[]? TryRead(string path, ref string? openError)
    {
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            openError = e.Message;
            return null;
        }
    }

    static string TryMoveAside(string path)
    {
        try { return Path.GetFileName(MoveAside(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Path.GetFileName(path) + " (could not be moved: " + e.Message + ")";
        }
    }
}
