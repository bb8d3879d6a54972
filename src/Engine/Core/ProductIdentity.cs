namespace Engine;

/// <summary>
/// The names the program that runs the engine goes by: the data folder and the environment variable that
/// moves it (<see cref="DataFolder"/>), the log and lock files in it, the start of the engine's own lines
/// to standard error, the window's title and the format tags written into stored files. Players' folders and
/// files are found by these names, so a program keeps them once it has shipped. The program sets
/// <see cref="Current"/> at start-up, before the first file is read or written; until then the engine goes
/// by <see cref="Neutral"/>.
/// </summary>
public sealed record ProductIdentity
{
    /// <summary>The data folder's name under $XDG_DATA_HOME (else ~/.local/share).</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The environment variable that, when set, names the data folder instead.</summary>
    public required string DataFolderVariable { get; init; }

    /// <summary>The log file's name in the data folder; set-aside files add ".1", ".2", ...</summary>
    public required string LogFileName { get; init; }

    /// <summary>The name of the file in the data folder that the process writing there holds locked.</summary>
    public required string LockFileName { get; init; }

    /// <summary>What the engine's own lines to standard error start with (such as "game: ").</summary>
    public required string MessagePrefix { get; init; }

    /// <summary>The platform window's title.</summary>
    public required string WindowTitle { get; init; }

    /// <summary>The "format" tag of the preferences file; a file with another tag is not read as one.</summary>
    public required string PreferencesFormat { get; init; }

    /// <summary>The "format" tag of tagged save files; a file with another tag is not read as one.</summary>
    public required string SaveFormat { get; init; }

    /// <summary>The names of a program that gives none: what tools and tests that run the engine alone go by.</summary>
    public static ProductIdentity Neutral { get; } = new()
    {
        DataFolderName = "game",
        DataFolderVariable = "GAME_DATA_DIR",
        LogFileName = "game.log",
        LockFileName = "game.lock",
        MessagePrefix = "game: ",
        WindowTitle = "Game",
        PreferencesFormat = "game-preferences",
        SaveFormat = "game-tagged-save",
    };

    static ProductIdentity current = Neutral;

    /// <summary>
    /// The names in use. Setting them closes the log file (the next line opens the new one); the stores already
    /// open keep the format they were opened with, so set this before anything is read or written.
    /// </summary>
    public static ProductIdentity Current
    {
        get => current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Check();
            current = value;
            Log.CloseFile();
        }
    }

    void Check()
    {
        CheckFileName(DataFolderName, nameof(DataFolderName));
        CheckFileName(LogFileName, nameof(LogFileName));
        CheckFileName(LockFileName, nameof(LockFileName));
        CheckText(DataFolderVariable, nameof(DataFolderVariable));
        CheckText(MessagePrefix, nameof(MessagePrefix));
        CheckText(WindowTitle, nameof(WindowTitle));
        CheckText(PreferencesFormat, nameof(PreferencesFormat));
        CheckText(SaveFormat, nameof(SaveFormat));
    }

    static void CheckText(string value, string name)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"The product's {name} is empty.", name);
    }

    static void CheckFileName(string value, string name)
    {
        CheckText(value, name);
        if (value is "." or ".." || value.IndexOfAny(['/', '\\']) >= 0 || value.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"The product's {name} '{value}' is not a plain file name.", name);
    }
}
