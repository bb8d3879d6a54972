/*
 * Checks the command line from two sides: AppOptions.Parse alone, which answers null and a message
 * for a line it refuses, and Program.Main run inside the test process, judged by its exit code and
 * by what it prints. Main works on state the whole process shares, so a test that reads its output
 * swaps Console.Out or Console.Error for a StringWriter and puts the old writer back in a finally
 * block, even when an assertion fails. A further test covers how GameHost numbers picture files.
 */
using Orvane.App;

namespace App.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// A null frames value means that the option was absent, which differs from 0. Only the last
    /// row passes a fourth value; the others rely on the default of false for autoplay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "120" }, true, 120)]
    [InlineData(new string[0], false, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--frames", "600" }, true, 600, true)]
    public void Parses_good_command_lines(string[] args, bool headless, int? frames, bool autoplay = false)
    {
        AppOptions? o = AppOptions.Parse(args, out string? error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal((headless, frames, autoplay), (o!.Headless, o.Frames, o.Autoplay));
    }

    /// <summary>
    /// Messages are compared by their start, so a row may hold just the first words. The two rows
    /// with a full range pin the limits: 2147483648 is one more than an int holds, and --frames
    /// begins at 0 where --every begins at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'.")]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number of frames from 0 to 2147483647.")]
    [InlineData(new[] { "--every", "2147483648", "--screenshot", "x.png" }, "--every needs a whole number of frames from 1 to 2147483647.")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs")]
    [InlineData(new[] { "--every", "2" }, "--every only works")]
    [InlineData(new[] { "--seed" }, "--seed needs")]
    [InlineData(new[] { "--seed", "-4" }, "--seed needs")]
    [InlineData(new[] { "--seed", "seven" }, "--seed needs")]
    public void Rejects_bad_command_lines(string[] args, string message)
    {
        Assert.Null(AppOptions.Parse(args, out string? error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void Main_returns_2_on_a_bad_option_and_0_for_help()
    {
        Assert.Equal(2, Program.Main(new[] { "--nope" }));
        Assert.Equal(0, Program.Main(new[] { "--help" }));
    }

    [Fact]
    public void Control_characters_typed_in_an_option_are_escaped_where_a_message_echoes_it()
    {
        Assert.Null(AppOptions.Parse(["--x\u001b[2J"], out string? error));
        // The expected text is a verbatim string: a backslash and the letter e stand where the raw
        // escape character was typed.
        Assert.Equal(@"Unknown option '--x\e[2J'.", error);

        var said = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(said);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--scene", "x\u001b[31mred\a\n\u0085\\"]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains(@"there is no scene 'x\e[31mred\x07\n\u0085\\'.", said.ToString());
        Assert.DoesNotContain('\u001b', said.ToString());
        Assert.DoesNotContain('\a', said.ToString());
    }

    [Fact]
    public void The_help_lists_only_options_that_are_there()
    {
        foreach (string line in AppOptions.Usage.Split('\n'))
        {
            // The first word of a trimmed usage line is taken as the option; lines that start with
            // anything else are passed over.
            string option = line.Trim().Split(' ')[0];
            if (!option.StartsWith("--", StringComparison.Ordinal) || option == "--help") continue;
            // Options that need a value get a valid one, and --every also gets the --screenshot it
            // is refused without. A new option that takes a value needs an arm here, or the last
            // arm passes it bare and the test fails.
            string[] args = option switch
            {
                "--frames" or "--every" => [option, "1", "--screenshot", "x.png"],
                "--screenshot" or "--data-dir" or "--scene" => [option, "x"],
                "--seed" => [option, "7"],
                _ => [option],
            };
            Assert.True(AppOptions.Parse(args, out string? error) != null, $"{option}: {error}");
        }
        // The loop would pass on a text that lists no options, so one known option is looked for
        // by name.
        Assert.Contains("--autoplay", AppOptions.Usage);
    }

    [Fact]
    public void Headless_run_of_the_demo_scene_exits_cleanly()
    {
        var output = new StringWriter();
        TextWriter old = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "30" }));
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.Contains("30 frames", output.ToString());
        Assert.Contains("0 errors", output.ToString());
    }

    [Fact]
    public void A_seed_fixes_the_world_of_the_generated_level_the_scene_builds()
    {
        AppOptions o = AppOptions.Parse(["--scene", "World", "--seed", "7"], out _)!;
        Assert.Equal(("World", 7), (o.Scene, o.Seed));
        // Without --seed the value is null rather than 0, so a run can tell that no seed was
        // given.
        Assert.Null(AppOptions.Parse([], out _)!.Seed);

        var output = new StringWriter();
        TextWriter old = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "5", "--scene", "World", "--seed", "31"]));
            Assert.Equal(31, OrvaneLaunchOptions.WorldSeed);
            // The second run in the same process has no --seed and must set the static WorldSeed
            // back to null; otherwise 31 would carry over into it.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "1"]));
            Assert.Null(OrvaneLaunchOptions.WorldSeed);
        }
        finally
        {
            Console.SetOut(old);
        }
        // Keeps the summary lines, one for each of the two runs and in run order, so the first
        // belongs to the World scene.
        string[] summaries = output.ToString().Split('\n').Where(l => l.Contains(" frames, ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, summaries.Length);
        Assert.Contains("scene 'World'", summaries[0]);
        // The leading space stops a count such as 10 from matching, and TrimEnd drops the carriage
        // return that splitting on a newline can leave.
        Assert.All(summaries, l => Assert.EndsWith(" 0 errors", l.TrimEnd()));
        // Beside the game's time, the wall's and the frames a second it gives, which a held drag does not stretch.
        Assert.All(summaries, l => Assert.Matches(@" s game time, \d+\.\d{3} s wall time \(\d+\.\d frames a second\), ", l));
    }

    /// <summary>
    /// Each line is paired with a part of its expected error, or null when it must parse. Zero
    /// frames is refused here because a screenshot needs a frame, and an option following
    /// --screenshot is not taken as its path.
    /// </summary>
    public static TheoryData<string, string?> ScreenshotLines => new()
    {
        { "--frames 60 --screenshot out.png", null },
        { "--screenshot out.png --every 10", null },
        { "--headless --frames 300 --screenshot out.png --every 30", null },
        { "--screenshot out.png --frames 0", "at least one frame" },
        { "--screenshot", "--screenshot needs a file path" },
        { "--screenshot --frames 3", "--screenshot needs a file path" },
    };

    [Theory]
    [MemberData(nameof(ScreenshotLines))]
    public void Screenshot_options_are_parsed_or_refused_with_a_reason(string line, string? error)
    {
        // The line is cut at every space, so no value in the rows may contain one.
        AppOptions? o = AppOptions.Parse(line.Split(' '), out string? message);
        if (error == null)
        {
            Assert.NotNull(o);
            Assert.Null(message);
        }
        else
        {
            Assert.Null(o);
            Assert.Contains(error, message);
        }
    }

    /// <summary>
    /// The number is padded to six digits and goes before the extension, whose case is kept; a path
    /// without one gets .png. The dot in the folder a.b does not count as an extension.
    /// </summary>
    [Theory]
    [InlineData("out.png", 60, "out-000060.png")]
    [InlineData("shots/frame", 7, "shots/frame-000007.png")]
    [InlineData("a.b/c.PNG", 123456, "a.b/c-123456.PNG")]
    public void Every_kth_picture_gets_its_frame_number(string path, int frame, string expected) =>
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), GameHost.NumberedPath(path, frame));
}
