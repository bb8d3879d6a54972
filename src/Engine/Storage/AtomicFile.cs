using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Whole-file replacement that never leaves a half-written file behind: the new content goes to a
/// temporary file that is flushed to disk and then renamed over the old one, whose last good content is
/// kept as "&lt;name&gt;.bak". Unreadable files are moved aside as "&lt;name&gt;.corrupt-&lt;timestamp&gt;".
/// </summary>
internal static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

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
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. The current file becomes the
    /// backup only when <paramref name="isReadable"/> accepts it; an unreadable current file is moved aside
    /// instead, so a good backup is never replaced by a bad file. IO failures propagate to the caller.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, Func<byte[], bool> isReadable, string description)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = content.Length / 2;
            stream.Write(content[..half]);
            StageHook?.Invoke(Stage.TempPartlyWritten, path);
            stream.Write(content[half..]);
            stream.Flush(flushToDisk: true);
        }
        StageHook?.Invoke(Stage.TempWritten, path);

        if (File.Exists(path))
        {
            byte[] current;
            try { current = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { current = []; }
            if (isReadable(current))
            {
                File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
                return;
            }
            string aside = MoveAside(path);
            Log.Error($"{description}: the file on disk was unreadable before it was replaced; kept it as '{Path.GetFileName(aside)}' and left the backup alone.");
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Renames an unreadable file to "&lt;name&gt;.corrupt-&lt;timestamp&gt;" and returns the new path.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }

    /// <summary>Parses file content; false with a reason when the content is not a valid file.</summary>
    public delegate bool Parser<T>(byte[] data, [NotNullWhen(true)] out T? value, out string error) where T : class;

    /// <summary>
    /// Reads and parses <paramref name="path"/>. An unreadable file is logged, moved aside and its backup
    /// read instead; a missing file falls back to a readable backup too (left behind when an earlier run
    /// moved a corrupt file aside and quit before writing). Null when there is nothing to read.
    /// </summary>
    public static T? Load<T>(string path, Parser<T> parse, string description) where T : class
    {
        string file = Path.GetFileName(path);
        string? error = null;
        byte[]? data = TryRead(path, ref error);
        if (data != null)
        {
            if (parse(data, out T? value, out string reason)) return value;
            error = reason;
        }
        string? primaryProblem = error == null ? null : $"{description} '{file}' could not be read ({error}); kept it as '{TryMoveAside(path)}'";

        string backup = path + BackupSuffix;
        string? backupError = null;
        byte[]? backupData = TryRead(backup, ref backupError);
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
            Log.Error($"{description} backup '{file}{BackupSuffix}' could not be read either ({backupError}); kept it as '{TryMoveAside(backup)}'. Starting empty.");
        }
        else if (primaryProblem != null) Log.Error(primaryProblem + "; there is no backup. Starting empty.");
        return null;
    }

    static byte[]? TryRead(string path, ref string? error)
    {
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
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
