namespace Engine;

/// <summary>
/// Where the game keeps its files (preferences, saves, logs, screenshots): the folder set by
/// <see cref="Override"/> (the --data-dir option), else the one the environment variable
/// <see cref="ProductIdentity.DataFolderVariable"/> names, else the folder <see cref="ProductIdentity.DataFolderName"/>
/// in $XDG_DATA_HOME, else in ~/.local/share (the names of <see cref="ProductIdentity.Current"/>).
/// <para>
/// A folder named with bytes that are not UTF-8 cannot be named as given: .NET hands the name over with U+FFFD in
/// their place, which is the name of another folder. Such a folder has a <see cref="Problem"/>, and nothing is
/// written there (<see cref="Storage.DataFolderLock"/>): the game runs without saving rather than in a folder the
/// player never named, or in another one of theirs.
/// </para>
/// </summary>
public static class DataFolder
{
    static string? overridePath;
    static string? overrideProblem;

    sealed record Seen(string Name, string Value, string? Problem);

    // The last variable looked into that shows U+FFFD, what it held and its problem: its bytes are read once a value.
    static Seen? lastVariable;

    public static string? Override
    {
        get => overridePath;
        set => SetOverride(value, null);
    }

    /// <summary>
    /// Sets <see cref="Override"/> to <paramref name="path"/> as it was given, in bytes: <paramref name="raw"/> (null
    /// where they are not known). A path whose bytes are not UTF-8 is kept with its <see cref="Problem"/>.
    /// </summary>
    public static void SetOverride(string? path, byte[]? raw)
    {
        overridePath = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        overrideProblem = overridePath == null ? null
            : ProcessText.Unreadable(path!, raw) is string why ? $"is named by --data-dir with {why}, so it cannot be named as given" : null;
        Log.CloseFile();
    }

    public static string Path => Resolve(out _);

    /// <summary>
    /// Why the data folder cannot be used as it was named ("is named by --data-dir with bytes FF FE, which are not
    /// UTF-8, ..."), or null when it can.
    /// </summary>
    public static string? Problem
    {
        get
        {
            Resolve(out string? problem);
            return problem;
        }
    }

    /// <summary>Whether <paramref name="folder"/> is the data folder and it has a <see cref="Problem"/>; the problem, else null.</summary>
    public static string? ProblemOf(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = Resolve(out string? problem);
        // Both as full paths: a folder in $XDG_DATA_HOME or the home is named as the variable gives it ("//", "/./").
        return problem != null && string.Equals(System.IO.Path.GetFullPath(folder), System.IO.Path.GetFullPath(path), StringComparison.Ordinal) ? problem : null;
    }

    static string Resolve(out string? problem)
    {
        problem = overrideProblem;
        if (overridePath != null) return overridePath;
        ProductIdentity product = ProductIdentity.Current;
        string? env = Variable(product.DataFolderVariable, out problem);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        string? xdg = Variable("XDG_DATA_HOME", out problem);
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, product.DataFolderName);
        problem = null;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.Equals(home, Environment.GetEnvironmentVariable("HOME"), StringComparison.Ordinal)) Variable("HOME", out problem);
        if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "share", product.DataFolderName);
    }

    /// <summary>The environment variable's value; <paramref name="problem"/> says when its bytes are not UTF-8.</summary>
    static string? Variable(string name, out string? problem)
    {
        problem = null;
        string? value = Environment.GetEnvironmentVariable(name);
        // Only a value showing U+FFFD can hide bytes that are not UTF-8; only then are the environment's bytes read.
        if (string.IsNullOrWhiteSpace(value) || !value.Contains('\uFFFD', StringComparison.Ordinal)) return value;
        Seen? last = lastVariable;
        if (last == null || !string.Equals(last.Name, name, StringComparison.Ordinal) || !string.Equals(last.Value, value, StringComparison.Ordinal))
        {
            string? why = ProcessText.Unreadable(value, ProcessText.RawVariable(name));
            last = new Seen(name, value, why == null ? null : $"is named by {name} with {why}, so it cannot be named as given");
            lastVariable = last;
        }
        problem = last.Problem;
        return value;
    }

    /// <summary>Creates the folder when missing and returns its path; one with a <see cref="Problem"/> is not made (an <see cref="IOException"/>).</summary>
    public static string Ensure()
    {
        string p = Resolve(out string? problem);
        if (problem != null) throw new IOException($"The data folder '{p}' {problem}.");
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>The path of a file or folder inside the data folder.</summary>
    public static string Combine(string relative) => System.IO.Path.Combine(Path, relative);
}
