/*
 * Starts the built game as a child process on data folders that are damaged, unwritable or oddly
 * named, and judges it by its exit code, its two output streams and the files it leaves. Each test
 * first prepares a folder, mostly from a copy of the earlier profile, then runs the game for a few
 * headless frames and reads the results. RunGame does the launching for all but the test on bytes
 * that are not UTF-8, which needs a shell to form the name. Exit code 0 is expected throughout,
 * because a bad data folder must be reported without stopping the game.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// The game started as a process on a data folder holding damaged files, or on one it cannot use: it says what it
/// could not read or use, keeps a copy, and starts with what the files still hold.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class DataFolderStartTests
{
    /// <summary>
    /// The tests copy this profile or parse it into memory and never write to it, so they can all
    /// start from the same progress.
    /// </summary>
    static readonly string EarlierProfile = Path.Combine(DotnetHost.RepositoryRoot(), "tests", "App.Tests", "EarlierDataFolder", "playerProfile.txt");

    /// <summary>Runs the game headless for <paramref name="frames"/> frames on the fixed clock; its exit code, standard output and log lines.</summary>
    static (int Exit, string Output, string Log) RunGame(string dataDir, int frames, params string[] more)
    {
        ProcessStartInfo start = DotnetHost.Start([Path.Combine(AppContext.BaseDirectory, "orvane.dll"),
            "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir, .. more]);
        using Process game = Process.Start(start)!;
        // Both streams are read from the start, while the game runs. If one were left unread, the
        // game could fill its pipe and block, and the wait below would end in the timeout.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> log = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not end");
            game.WaitForExit();
        }
        finally
        {
            // Reached with the game still running only when the wait timed out. The failed
            // assertion then leaves through here, and the child must not outlive the test and go
            // on using the folder.
            if (!game.HasExited) game.Kill();
        }
        // Each Result waits until its stream has ended, so the text is complete even if the last
        // of it arrives after the process has exited.
        return (game.ExitCode, output.Result, log.Result);
    }

    [Fact]
    public void A_profile_with_a_grid_no_array_can_hold_is_moved_aside_and_the_run_its_backup_holds_is_resumed()
    {
        string folder = TestAssemblySetup.NewFolder("damaged-grid");
        string profile = Path.Combine(folder, ProfileFormat.SaveFileName);
        // The backup holds the intro and the first dive won and a run in progress in the first dive.
        File.Copy(EarlierProfile, profile + ".bak");
        JsonNode document = JsonNode.Parse(File.ReadAllText(EarlierProfile))!;
        // Rows times columns is 0 x 2147483647 = 0, which agrees with the empty list of values, so
        // a check of the count alone would accept this grid. The column count is what makes it
        // unusable.
        document["tags"]!["highScores"] = JsonNode.Parse("""{"kind":"grid","rows":0,"columns":2147483647,"values":[]}""");
        File.WriteAllText(profile, document.ToJsonString());

        (int exit, string output, string log) = RunGame(folder, 30);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}\n{log}");
        Assert.Contains("scene 'dive01Shallows'", output);
        // One line must hold both the reason and the restoring. Assert.Single fails on none as
        // well as on two, so a repeated report is caught too.
        Assert.Single(log.Split('\n'), l => l.Contains("'highScores' is a grid of 0 x 2147483647") && l.Contains("restored the content of its backup"));
        Assert.Single(Directory.GetFiles(folder, ProfileFormat.SaveFileName + ".corrupt-*"));
    }

    [Fact]
    public void A_hundred_thousand_bad_rows_write_a_few_lines_and_set_the_earlier_runs_log_aside_once()
    {
        string folder = TestAssemblySetup.NewFolder("bad-rows");
        JsonNode document = JsonNode.Parse(File.ReadAllText(EarlierProfile))!;
        var values = new JsonArray();
        // The grid is stored flat, row after row: row 0 is "dive0", "lots" and row 1 is "dive1",
        // "lots", giving 200,000 values for 100,000 rows of 2 columns. The shape is therefore
        // right, and only the scores are bad.
        for (int i = 0; i < 100_000; i++)
        {
            values.Add("dive" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            values.Add("lots");
        }
        document["tags"]!["highScores"] = new JsonObject { ["kind"] = "grid", ["rows"] = 100_000, ["columns"] = 2, ["values"] = values };
        File.WriteAllText(Path.Combine(folder, ProfileFormat.SaveFileName), document.ToJsonString());
        const string earlierRun = "2025-03-14T10:15:02.123Z [frame 0] the earlier run's last line\n";
        File.WriteAllText(Path.Combine(folder, "orvane.log"), earlierRun);

        (int exit, string output, string log) = RunGame(folder, 30);

        // The log is cut to 4000 characters for the message, and Math.Min keeps the range valid
        // when it is shorter.
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}\n{log[..Math.Min(log.Length, 4000)]}");
        Assert.Contains("scene 'dive01Shallows'", output); // the run in progress is resumed
        string[] rows = log.Split('\n').Where(l => l.Contains("\"highScores\"")).ToArray();
        // Three rows are reported one by one and the fourth line sums up the rest: 100,000 - 3 =
        // 99,997, the number expected below.
        Assert.True(rows.Length == 4, $"{rows.Length} lines about the rows");
        Assert.EndsWith("... and 99997 more like it (best scores in \"highScores\" that are not whole numbers).", rows[^1]);
        // Setting the log aside a second time during the run would leave an orvane.log.2, so the
        // exact list of names proves it happened once.
        Assert.Equal(["orvane.log", "orvane.log.1"], Directory.GetFiles(folder, "orvane.log*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(earlierRun, File.ReadAllText(Path.Combine(folder, "orvane.log.1")));
    }

    [Fact]
    public void Saves_that_fail_as_the_game_closes_are_said_to_be_lost_and_counted_in_the_exit_line()
    {
        // A folder whose path leaves room for the profile's name but not for the temporary file it is written through.
        string folder = TestAssemblySetup.NewFolder("last-save");
        while (folder.Length < PathKinds.MaxPathBytes - 20 - 241) folder = Path.Combine(folder, new string('d', 240));
        // The loop adds 241 characters at a time (a separator and 240 letters) and stops with at
        // most 240 left for this last name, which keeps each name under 255 bytes. A path of
        // MaxPathBytes - 100, for example, gets a separator and 79 letters, ending at MaxPathBytes
        // - 20. A separator and the 17 bytes of playerProfile.txt then still fit, with 2 to spare.
        folder = Path.Combine(folder, new string('e', PathKinds.MaxPathBytes - 20 - folder.Length - 1));
        Directory.CreateDirectory(folder);
        File.Copy(EarlierProfile, Path.Combine(folder, ProfileFormat.SaveFileName));

        // The ready room ends the run in progress at once, which writes the profile, and so does the game as it ends.
        (int exit, string output, string log) = RunGame(folder, 30, "--scene", "menuReadyRoom");

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}\n{log}");
        string[] errors = log.Split('\n').Where(l => l.Contains("] Error: ")).ToArray();
        // Two different messages are expected: a failure during the run promises another try with
        // the next save, while the failure at the end has no later save to wait for and must say
        // that the changes are lost.
        Assert.Contains(errors, e => e.Contains("Save file 'playerProfile.txt' could not be written") && e.Contains("written with the next save"));
        Assert.Contains(errors, e => e.Contains("Save file 'playerProfile.txt' could not be written") && e.Contains("changes since its last good save are lost"));
        // The exit line goes to standard output and the errors to standard error, so the count in
        // one is compared with the lines found in the other.
        Assert.Contains($", {errors.Length} errors", output);
    }

    [Fact]
    public void A_data_folder_named_with_control_characters_is_named_with_them_escaped()
    {
        string parent = TestAssemblySetup.NewFolder("escaped");
        // The name holds a real escape character and a real bell. Printed raw they would act on a
        // terminal, so the messages must show them as the visible texts \e and \x07.
        string dataDir = Path.Combine(parent, "saves\u001b[31mred\u0007");
        File.WriteAllText(dataDir, "a file where the folder belongs, so that the game names the folder");

        (int exit, string output, string log) = RunGame(dataDir, 3);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}\n{log}");
        // Both streams are searched, since either could repeat the folder's name.
        Assert.DoesNotContain('\u001b', output + log);
        Assert.DoesNotContain('\u0007', output + log);
        Assert.Contains($"The data folder '{parent}/saves\\e[31mred\\x07' is a regular file, not a folder: nothing can be saved there.", log);
        Assert.Contains($"the log file 'orvane.log' in '{parent}/saves\\e[31mred\\x07' cannot be written", log);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("ORVANE_DATA_DIR")]
    public void A_data_folder_named_with_bytes_that_are_not_UTF_8_is_said_to_be_so_and_no_folder_is_made(string namedBy)
    {
        string parent = TestAssemblySetup.NewFolder("not-utf8");
        // The usual data folder's places, which the game must not fall back on either.
        string home = Path.Combine(parent, "home");
        Directory.CreateDirectory(home);
        // The shell makes the bytes: a name handed to .NET's process start is written as UTF-8, U+FFFD and all.
        const string name = "\"$3/$(printf 'bad\\377\\376name')\"";
        // The variable is set inside the script as well, because a value passed through
        // start.Environment would meet the same conversion to UTF-8 as an argument. In both
        // scripts printf turns the octal escapes 377 and 376 into the bytes FF and FE.
        string script = namedBy == "--data-dir"
            ? $"exec \"$1\" \"$2\" --headless --frames 3 --data-dir {name}"
            : $"ORVANE_DATA_DIR={name} exec \"$1\" \"$2\" --headless --frames 3";
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // After the script, "sh" becomes $0, the dotnet host $1, the game's library $2 and the
        // parent folder $3. The scripts rely on this order.
        foreach (string a in new[] { "-c", script, "sh", DotnetHost.Path, Path.Combine(AppContext.BaseDirectory, "orvane.dll"), parent }) start.ArgumentList.Add(a);
        // HOME and XDG_DATA_HOME both lead below the test's own folder, so a fallback to the usual
        // place would show up in the search at the end and leave the user's real data alone.
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "xdg");
        // An inherited value would name a second data folder in the --data-dir case.
        start.Environment.Remove("ORVANE_DATA_DIR");

        (int exit, string output, string log) = DotnetHost.RunToEnd(start);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}\n{log}");
        Assert.Contains($"Error: The data folder '{parent}/bad\uFFFD\uFFFDname' is named by {namedBy} with bytes FF FE, which are not UTF-8, where it shows U+FFFD, " +
                        "so it cannot be named as given: this game runs without saving, and makes no folder in its place.", log);
        Assert.Contains("cannot be named as given; this one's log goes to standard error only", log);
        // Only the folder made by the test may be there. A folder created under the replaced name,
        // with U+FFFD in it, would appear in this list.
        Assert.Equal(["home"], Directory.GetFileSystemEntries(parent).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(home, "orvane*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_data_folder_whose_name_is_over_255_bytes_is_said_to_have_too_long_a_name()
    {
        // The letters are ASCII, so 300 characters are 300 bytes, as the message must say.
        string dataDir = Path.Combine(TestAssemblySetup.NewFolder("long"), new string('n', 300));

        (int exit, string output, string log) = RunGame(dataDir, 3);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}\n{log}");
        Assert.Contains($"The data folder '{dataDir}' has a name of 300 bytes, over the 255 a name may have: nothing can be saved there.", log);
        Assert.Contains("could not be opened (it lies in a folder whose name is 300 bytes, over the 255 a name may have)", log);
        // The log file fails to open because of its folder's name, and must not be explained as
        // being a special file.
        Assert.DoesNotContain("a device, a pipe or a socket", log);
    }
}
