namespace Engine;

/// <summary>
/// Where the game keeps its files (preferences, saves, logs, screenshots): the folder set by
/// <see cref="Override"/> (the --data-dir option), else the one the environment variable
/// <see cref="ProductIdentity.DataFolderVariable"/> names, else the folder <see cref="ProductIdentity.DataFolderName"/>
/// in $XDG_DATA_HOME, else in ~/.local/share (the names of <see cref="ProductIdentity.Current"/>).
/// </summary>
public static class DataFolder
{
    static string? overridePath;

    public static string? Override
    {
        get => overridePath;
        set
        {
            overridePath = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
            Log.CloseFile();
        }
    }

    public static string Path
    {
        get
        {
            if (overridePath != null) return overridePath;
            ProductIdentity product = ProductIdentity.Current;
            string? env = Environment.GetEnvironmentVariable(product.DataFolderVariable);
            if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, product.DataFolderName);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
            return System.IO.Path.Combine(home, ".local", "share", product.DataFolderName);
        }
    }

    /// <summary>Creates the folder when missing and returns its path.</summary>
    public static string Ensure()
    {
        string p = Path;
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>The path of a file or folder inside the data folder.</summary>
    public static string Combine(string relative) => System.IO.Path.Combine(Path, relative);
}
