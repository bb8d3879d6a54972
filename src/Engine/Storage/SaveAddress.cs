namespace Engine.Storage;

/// <summary>A save address "file?tag=key": a plain file name inside the data folder and a tag in that file.</summary>
internal readonly record struct SaveAddress(string FileName, string Tag)
{
    public const string Separator = "?tag=";

    public static SaveAddress Parse(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        int at = address.IndexOf(Separator, StringComparison.Ordinal);
        if (at < 0)
            throw new ArgumentException($"A save address has the form 'file?tag=key'; got '{address}'.", nameof(address));
        string file = address[..at];
        ValidateFileName(file);
        return new SaveAddress(file, address[(at + Separator.Length)..]);
    }

    /// <summary>
    /// Rejects any file name that could reach outside the data folder or is not a plain file name:
    /// empty, "." or "..", folder separators, rooted paths, control characters; and names that would be
    /// taken for a store's side files (backups, temporary files, damaged files moved aside), names too
    /// long to have side files, and the data folder's own files (preferences, log, lock).
    /// </summary>
    public static void ValidateFileName(string file)
    {
        string? problem = null;
        if (file.Length == 0) problem = "it is empty";
        else if (file == "." || file == "..") problem = "it names a folder";
        else if (file.IndexOfAny(['/', '\\']) >= 0) problem = "it contains a folder separator";
        else if (Path.IsPathRooted(file)) problem = "it is a rooted path";
        else if (file.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) problem = "it contains a character not allowed in file names";
        else
        {
            foreach (char c in file)
                if (char.IsControl(c)) { problem = "it contains a control character"; break; }
        }
        if (problem == null && IsDataFolderFile(file)) problem = "the data folder keeps its own preferences, log and lock under that name";
        problem ??= AtomicFile.SideFileProblem(file);
        if (problem != null)
            throw new ArgumentException($"The save file name '{file}' is not allowed: {problem}. Save files are plain file names inside the data folder.", nameof(file));
    }

    static bool IsDataFolderFile(string file) =>
        file.Equals(PlayerPrefs.FileName, StringComparison.OrdinalIgnoreCase) ||
        file.Equals(DataFolderLock.FileName, StringComparison.OrdinalIgnoreCase) ||
        file.Equals(Log.FileName, StringComparison.OrdinalIgnoreCase) ||
        file.StartsWith(Log.FileName + ".", StringComparison.OrdinalIgnoreCase);
}
