namespace Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    readonly string? previousFolder = DataFolder.Override;
    readonly long previousMax = Log.MaxFileBytes;
    readonly int previousKept = Log.KeptFiles;
    readonly string folder = Path.Combine(DataFolder.Path, "log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests()
    {
        Directory.CreateDirectory(folder);
        Log.MaxFileBytes = 4096;
        Log.KeptFiles = 2;
        DataFolder.Override = folder;
    }

    public void Dispose()
    {
        Log.MaxFileBytes = previousMax;
        Log.KeptFiles = previousKept;
        DataFolder.Override = previousFolder;
    }

    string LogFile(int age) => Path.Combine(folder, Log.FileName + (age == 0 ? "" : "." + age));

    [Fact]
    public void The_log_file_is_capped_and_keeps_a_couple_of_old_files()
    {
        for (int i = 0; i < 1000; i++) Log.Info($"line {i:D4} " + new string('x', 90));
        Log.CloseFile();

        string[] files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal([Log.FileName, Log.FileName + ".1", Log.FileName + ".2"], files);
        foreach (string f in files) Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, 4096);
        string[] current = File.ReadAllLines(LogFile(0)), older = File.ReadAllLines(LogFile(1)), oldest = File.ReadAllLines(LogFile(2));
        Assert.StartsWith("line 0999", current[^1]);
        // No line is lost between the files that are kept.
        Assert.Equal(Number(older[^1]) + 1, Number(current[0]));
        Assert.Equal(Number(oldest[^1]) + 1, Number(older[0]));
    }

    [Fact]
    public void A_full_file_left_by_an_earlier_run_is_set_aside_first()
    {
        File.WriteAllText(LogFile(0), new string('o', 5000) + "\n");
        Log.Info("a new run");
        Log.CloseFile();
        Assert.Equal(5001, new FileInfo(LogFile(1)).Length);
        Assert.EndsWith("a new run", File.ReadAllLines(LogFile(0))[^1]);
    }

    static int Number(string line) => int.Parse(line.AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture);
}
