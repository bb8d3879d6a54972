namespace Orvane.Bench;

/// <summary>
/// Runs a benchmark's body against a data folder of its own, made in the temporary folder and deleted after, so
/// it neither reads nor writes the player's saves and preferences.
/// </summary>
public static class ScratchDataFolder
{
    public static void Run(Action body)
    {
        string folder = Path.Combine(Path.GetTempPath(), "orvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? previous = DataFolder.Override;
        DataFolder.Override = folder;
        try
        {
            body();
        }
        finally
        {
            DataFolder.Override = previous;
            Directory.Delete(folder, true);
        }
    }
}
