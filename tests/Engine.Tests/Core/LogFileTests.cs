/*
 * Runs the static Log against a new folder for each test and checks the files it leaves: size cap,
 * numbered older files, entry format, escaping, and what happens when writes fail. The log's
 * limits and DataFolder.Override are static, so the constructor changes them for one test and
 * Dispose puts back the values the fields took beforehand. Tests write through Log, call
 * Log.CloseFile, then read the files with Entries, which drops opening lines, and Message, which
 * strips the time and frame.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Tests.Core;

public sealed partial class LogFileTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the settings from before
    /// the test, and folder is built while the earlier override is still in force.
    /// </summary>
    readonly string? previousFolder = DataFolder.Override;
    readonly long previousMax = Log.MaxFileBytes;
    readonly int previousKept = Log.KeptFiles;
    readonly string folder = Path.Combine(DataFolder.Path, "log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests()
    {
        Directory.CreateDirectory(folder);
        // Limits this small make a thousand short entries roll through more files than are kept.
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

    /// <summary>
    /// Age 0 is the file being written and a higher age is an older file: LogFile(2) is the log's
    /// name followed by ".2".
    /// </summary>
    string LogFile(int age) => Path.Combine(folder, Log.FileName + (age == 0 ? "" : "." + age));

    /// <summary>
    /// Matches for example "2025-03-14T10:15:02.123Z [frame 120] " with its last space, so a level
    /// word such as "Error:" stays in the message part.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[frame \d+\] ")]
    private static partial Regex EntryPrefix();

    /// <summary>The message part of a written entry.</summary>
    static string Message(string line)
    {
        Match m = EntryPrefix().Match(line);
        Assert.True(m.Success, $"'{line}' does not start with a UTC time and a frame number");
        return line[m.Length..];
    }

    /// <summary>The entries of a log file, without the line each opening of the file starts with.</summary>
    static string[] Entries(string path) => File.ReadAllLines(path).Where(l => !l.StartsWith("--- ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_log_file_is_capped_and_keeps_a_couple_of_old_files()
    {
        // Each message is 10 + 90 = 100 characters and the prefix adds at least 35, so about 30
        // entries fit in 4096 bytes and the 1000 lines overflow the three files many times.
        for (int i = 0; i < 1000; i++) Log.Info($"line {i:D4} " + new string('x', 90));
        Log.CloseFile();

        string[] files = Directory.GetFiles(folder, Log.FileName + "*").Select(f => Path.GetFileName(f)).Order().ToArray();
        // Comparing the whole sorted list also shows that no ".3" remains.
        Assert.Equal([Log.FileName, Log.FileName + ".1", Log.FileName + ".2"], files);
        foreach (string f in files) Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, 4096);
        string[] current = Entries(LogFile(0)), older = Entries(LogFile(1)), oldest = Entries(LogFile(2));
        Assert.StartsWith("line 0999", Message(current[^1]));
        // No line is lost between the files that are kept.
        Assert.Equal(Number(older[^1]) + 1, Number(current[0]));
        Assert.Equal(Number(oldest[^1]) + 1, Number(older[0]));
    }

    [Theory]
    [InlineData(5000)]
    [InlineData(10)]
    public void A_file_left_by_an_earlier_run_is_set_aside_first(int size)
    {
        // The letters and the newline take one byte each, so the file is exactly size bytes: 5000
        // is over the 4096 cap and 10 far below it, showing that a new run sets the file aside
        // whatever its size.
        File.WriteAllText(LogFile(0), new string('o', size - 1) + "\n");
        Log.BeginNewRun();
        Log.Info("a new run");
        Log.CloseFile();
        Assert.Equal(size, new FileInfo(LogFile(1)).Length);
        Assert.EndsWith("a new run", File.ReadAllLines(LogFile(0))[^1]);
    }

    [Fact]
    public void Each_run_writes_a_file_of_its_own_and_the_last_few_are_kept()
    {
        // Four runs with two old files kept means that the file of run 1 must drop out.
        for (int run = 1; run <= 4; run++)
        {
            Log.BeginNewRun();
            Log.Info($"run {run} starts");
            Log.CloseFile(); // the data folder changing back and forth within one run continues its file
            // Without BeginNewRun in between, this entry reopens the file and is appended to it.
            Log.Info($"run {run} goes on");
        }
        Log.CloseFile();

        string[] files = Directory.GetFiles(folder, Log.FileName + "*").Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal([Log.FileName, Log.FileName + ".1", Log.FileName + ".2"], files);
        for (int age = 0; age <= 2; age++)
        {
            // Age 0 holds run 4, age 1 run 3 and age 2 run 2.
            int run = 4 - age;
            Assert.Equal([$"run {run} starts", $"run {run} goes on"], Entries(LogFile(age)).Select(Message));
        }
    }

    [Fact]
    public void An_entry_is_one_line_with_its_utc_time_and_frame_number()
    {
        var utc = new DateTime(2025, 3, 14, 10, 15, 2, 123, DateTimeKind.Utc);
        // Both "\n" and "\r\n" become " | ", the final line break is dropped, and the three spaces
        // before "at" survive after the separator.
        Assert.Equal("2025-03-14T10:15:02.123Z [frame 120] Error: boom |    at Somewhere() | next",
            Log.Format(LogLevel.Error, "boom\n   at Somewhere()\r\nnext\n", utc, 120));
        Assert.Equal("2025-03-14T10:15:02.123Z [frame 0] Warning: careful", Log.Format(LogLevel.Warning, "careful", utc, 0));

        using (var loop = new GameLoop())
        {
            loop.Step(3);
            DateTime before = DateTime.UtcNow;
            Log.Info("after three frames");
            Log.CloseFile();
            string line = Entries(LogFile(0))[^1];
            Assert.Equal("after three frames", Message(line));
            Assert.Contains("[frame 3]", line);
            // The time takes the first 24 characters. The format treats Z as a literal, so the
            // styles are what make the result UTC.
            DateTime written = DateTime.ParseExact(line[..24], "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // The written time is cut to milliseconds and can fall just before the earlier
            // reading, hence the second of slack.
            Assert.InRange(written, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Theory]
    [InlineData("folder '/tmp/a\u001b[31mred\u0007bell'", "folder '/tmp/a\\e[31mred\\x07bell'")]
    [InlineData("a tab\there, a \\ and a C1 \u009b", "a tab\\there, a \\\\ and a C1 \\u009B")]
    public void Control_characters_in_a_message_reach_the_file_as_escapes_as_the_command_line_writes_them(string message, string written)
    {
        Log.Info(message);
        Log.CloseFile();

        Assert.Equal(written, Message(Entries(LogFile(0))[^1]));
        Assert.Equal(TerminalText.Escape(message), written);
        // Checks the whole file, opening line included: the newline is the one byte below 0x20
        // allowed.
        Assert.DoesNotContain(File.ReadAllBytes(LogFile(0)), b => b < 0x20 && b != (byte)'\n');
    }

    [Fact]
    public void A_log_file_that_takes_no_writes_is_reported_once_on_standard_error_and_never_fails_the_caller()
    {
        Log.Info("the file opens");
        Log.CloseFile();
        // The disk fills up: every write to this run's file now fails with "no space left".
        File.Delete(LogFile(0));
        // This Linux device opens normally but refuses writes, so the failure comes while writing
        // and not while opening.
        File.CreateSymbolicLink(LogFile(0), "/dev/full");
        // Console.Error is shared by the process, so it is put back in the finally block even if a
        // log call throws.
        TextWriter error = Console.Error;
        var said = new StringWriter();
        using LogCapture logs = Log.Capture();
        try
        {
            Console.SetError(said);
            for (int i = 0; i < 3; i++) Log.Info($"line {i}");
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(error);
        }

        // The capture still gets each entry although the file takes none.
        Assert.Equal(["line 0", "line 1", "line 2"], logs.Lines.Select(l => l.Message));
        string notice = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("log file", notice);
        Assert.Contains(Log.FileName, notice);
    }

    static int Number(string line) => int.Parse(Message(line).AsSpan(5, 4), CultureInfo.InvariantCulture);
}
