namespace Orvane.App;

/// <summary>
/// The game's names, handed to the engine at start-up. Players' data folders and files are found by them
/// (a folder written by any earlier version reads as before), so none of them may change.
/// </summary>
public static class Product
{
    public static ProductIdentity Identity { get; } = new()
    {
        DataFolderName = "orvane",
        DataFolderVariable = "ORVANE_DATA_DIR",
        LogFileName = "orvane.log",
        LockFileName = "orvane.lock",
        MessagePrefix = "orvane: ",
        WindowTitle = "Orvane",
        PreferencesFormat = "orvane-preferences",
        SaveFormat = "orvane-tagged-save",
    };

    /// <summary>A line to standard error, after the game's prefix.</summary>
    public static void PrintError(string message) => Console.Error.WriteLine(Identity.MessagePrefix + message);

    /// <summary>A line to standard output, after the game's prefix.</summary>
    public static void Print(string message) => Console.WriteLine(Identity.MessagePrefix + message);
}
