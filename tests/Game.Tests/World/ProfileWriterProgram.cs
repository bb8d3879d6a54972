namespace Game.Tests.World;

/// <summary>
/// The entry point of this assembly when it runs as a process of its own ("dotnet Orvane.Game.Tests.dll
/// write-profile-forever FOLDER"): it reads the profile in FOLDER and then writes it, step after step, until it
/// is killed. It prints "ready" once two steps are on disk (so the file has a backup), and gives up by itself
/// after a minute, so a writer whose test died does not run on. The test runner never calls this.
/// </summary>
internal static class ProfileWriterProgram
{
    public const string Command = "write-profile-forever";
    public const string Ready = "ready";
    static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(1);

    static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: dotnet Orvane.Game.Tests.dll {Command} FOLDER");
            return 2;
        }
        TryRemoveEmpty(DataFolder.Override); // the test set-up's own folder, unused here
        DataFolder.Override = args[1];
        Log.ToFile = false;
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        MechDatabase mechs = ProfileKillScenario.RegisterCatalogue();
        var levels = new OrvaneLevelDatabase();
        var profile = new PlayerProfile(levels, mechs);
        int n = ProfileKillScenario.StepOf(profile);
        var running = System.Diagnostics.Stopwatch.StartNew();
        for (int steps = 1; running.Elapsed < GiveUpAfter; steps++)
        {
            ProfileKillScenario.Advance(profile, levels, mechs, ++n);
            if (steps != 2) continue;
            Console.Out.WriteLine(Ready);
            Console.Out.Flush();
        }
        return 1;
    }

    static void TryRemoveEmpty(string? folder)
    {
        try
        {
            if (folder != null && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
