/*
 * Checks how the game chooses between window, headless and screenshot runs, and which exit code
 * and message each refusal gives. Tests without a display go through Program.Main by way of
 * RunWithoutDisplay, while those marked DisplayFact call GameHost.Run or RaylibWindow directly and
 * need a real one. Many of them redirect the console or change environment variables, which belong
 * to the whole process, so each change is undone in a finally block. The pictures are written to
 * the shared data folder, under names of their own.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.RaylibBackend;
using Orvane.App;
using Orvane.Testing;
using SkiaSharp;

namespace App.Tests;

public class DisplayModesTests
{
    // The native environment, which X11 reads (Environment.SetEnvironmentVariable only changes .NET's own copy).
    [DllImport("libc.so.6", EntryPoint = "setenv")]
    static extern int SetNativeVariable(string name, string value, int overwrite);

    /// <summary>A local X display number that no server holds.</summary>
    static string UnusedDisplay()
    {
        // Counts up from 700 until a number has neither a socket nor a lock file, the two traces a
        // local X server leaves. With no server on 700 the result is ":700".
        for (int n = 700; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Runs the game's entry point with no display reachable; returns its exit code and error output.</summary>
    static (int Code, string Errors) RunWithoutDisplay(params string[] args)
    {
        // The old values are taken before the try, so the finally block can put them back even if
        // Main throws.
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        TextWriter error = Console.Error, output = Console.Out;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            Console.SetOut(TextWriter.Null);
            // The tuple is evaluated from left to right, so the text is taken only after Main has
            // returned and written it.
            return (Program.Main(args), captured.ToString());
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_once_and_runs_headless()
    {
        (int code, string errors) = RunWithoutDisplay("--frames", "3");
        Assert.Equal(0, code);
        // Exactly one non-empty line may be written: a second warning, or the same one repeated,
        // fails here.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("runs headless", line);
    }

    [Fact]
    public void Without_a_display_screenshots_fail_with_a_clear_error()
    {
        (int code, string errors) = RunWithoutDisplay("--frames", "3", "--screenshot", Path.Combine(DataFolder.Path, "never-" + Guid.NewGuid().ToString("N") + ".png"));
        // A missing display gives exit code 2, unlike the 1 of a refused path or a failed picture.
        // A picture that was asked for cannot be replaced by a headless run, so this is an error
        // where window mode only warns.
        Assert.Equal(2, code);
        Assert.Contains("xvfb-run -a", errors);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("device")]
    [InlineData("link to a device")]
    [InlineData("link to nothing")]
    public void A_screenshot_path_that_holds_anything_but_a_regular_file_is_refused_before_the_run(string what)
    {
        string folder = Path.Combine(DataFolder.Path, "shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "out.png");
        // Each case puts something other than a regular file at the path. The device case points
        // straight at /dev/null, and the last case is a link whose target does not exist.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "device": path = "/dev/null"; break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(folder, "missing.png")); break;
        }

        (int code, string errors) = RunWithoutDisplay("--frames", "2", "--screenshot", path);

        // No display is reachable here either, yet the code is 1 and not 2, so the path is judged
        // before the display is.
        Assert.Equal(1, code);
        Assert.Contains($"no picture can be saved at '{path}'", errors);
        // The refusal must leave the link as it was: not deleted, and not replaced by a file.
        if (what.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(path).LinkTarget);
        // Matters for the link to nothing, where opening the path for writing would have created
        // the target.
        Assert.False(File.Exists(Path.Combine(folder, "missing.png")));
    }

    [DisplayFact]
    [ExpectsErrors("the refused picture is logged")]
    public void A_link_to_a_picture_is_written_through_and_a_numbered_path_that_is_a_link_to_a_device_is_refused()
    {
        string folder = Path.Combine(DataFolder.Path, "shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string link = Path.Combine(folder, "out.png"), picture = Path.Combine(folder, "older.png");
        File.WriteAllText(picture, "an older picture");
        File.CreateSymbolicLink(link, picture);
        Assert.Equal(0, GameHost.Run(AppOptions.Parse(["--frames", "2", "--screenshot", link], out _)!, RunMode.Screenshot));
        // The link must survive. Writing a new file and moving it over the path would replace the
        // link and leave the older picture unchanged.
        Assert.Equal(picture, new FileInfo(link).LinkTarget);
        // The target held plain text before the run, so a bitmap 1280 pixels wide can only have
        // come through the link.
        using (SKBitmap decoded = SKBitmap.Decode(picture)) Assert.Equal(1280, decoded.Width);

        string numbered = Path.Combine(folder, "every.png");
        // With --every the pictures get numbered names, so the link is placed at the name of frame
        // 1 and not at the path given on the command line. The plain path is free, and the refusal
        // has to come from the check of the numbered one.
        File.CreateSymbolicLink(GameHost.NumberedPath(numbered, 1), "/dev/null");
        Assert.Equal(1, GameHost.Run(AppOptions.Parse(["--frames", "1", "--every", "1", "--screenshot", numbered], out _)!, RunMode.Screenshot));
        Assert.Equal("/dev/null", new FileInfo(GameHost.NumberedPath(numbered, 1)).LinkTarget);
    }

    [DisplayFact]
    public void Screenshot_mode_saves_a_picture_of_the_demo()
    {
        string path = Path.Combine(DataFolder.Path, "demo.png");
        // A picture left by an earlier run would let the test pass without a new one being saved.
        if (File.Exists(path)) File.Delete(path);
        AppOptions options = AppOptions.Parse(["--frames", "30", "--screenshot", path], out _)!;

        Assert.Equal(0, GameHost.Run(options, RunMode.Screenshot));

        using SKBitmap picture = SKBitmap.Decode(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<uint>();
        // Every eighth pixel each way is enough: 160 x 90 = 14,400 samples. A blank or plainly
        // filled picture yields only a few colours, far below the limit of 100.
        for (int y = 0; y < picture.Height; y += 8)
            for (int x = 0; x < picture.Width; x += 8) colours.Add((uint)picture.GetPixel(x, y));
        Assert.True(colours.Count > 100, $"The picture has only {colours.Count} colours: it looks blank.");
    }

    [DisplayFact]
    public void A_picture_run_that_ends_before_its_first_picture_is_a_failure()
    {
        string path = Path.Combine(DataFolder.Path, "never-due.png");
        TextWriter error = Console.Error;
        var said = new StringWriter();
        try
        {
            Console.SetError(said);
            // The first picture would be due at frame 30, but the run ends after 10. It must
            // report failure, since a caller would otherwise look for a picture that was never
            // made.
            Assert.Equal(1, GameHost.Run(AppOptions.Parse(["--every", "30", "--frames", "10", "--screenshot", path], out _)!, RunMode.Screenshot));
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Contains("no picture saved", said.ToString());
        // The wildcard also covers numbered names such as those --every produces.
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "never-due*"));
    }

    [DisplayFact]
    [ExpectsErrors("the failed write is logged")]
    public void A_picture_that_cannot_be_written_over_an_existing_file_is_a_failure()
    {
        // A file that exists but takes no writes, whoever runs the test.
        const string path = "/proc/version";
        AppOptions options = AppOptions.Parse(["--frames", "2", "--screenshot", path], out _)!;
        TextWriter output = Console.Out, error = Console.Error;
        var said = new StringWriter();
        try
        {
            // Both streams go to one writer, so a false "saved" message is found whichever stream
            // it is written to.
            Console.SetOut(said);
            Console.SetError(said);
            Assert.Equal(1, GameHost.Run(options, RunMode.Screenshot));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        Assert.DoesNotContain("saved " + path, said.ToString());
    }

    [DisplayFact]
    public void A_display_that_does_not_answer_after_an_earlier_window_closed_is_a_clear_error_and_the_next_window_opens()
    {
        if (!OperatingSystem.IsLinux()) return; // the window is drawn through X11 only on Linux
        // A small offscreen window is enough, since only opening and closing it matters here.
        var small = new RaylibWindowOptions { Width = 64, Height = 64, Offscreen = true, Title = "refused" };
        // A window that closed leaves raylib's GL entry points behind, into a library GLFW unloaded with it.
        RaylibWindow.Open(small).Dispose();
        string display = Environment.GetEnvironmentVariable("DISPLAY")!, dead = UnusedDisplay();
        TextWriter error = Console.Error;
        var said = new StringWriter();
        try
        {
            // The last argument lets setenv replace the present value, and 0 means it succeeded.
            // Without this change the window would open on the working display and nothing would
            // be refused.
            Assert.Equal(0, SetNativeVariable("DISPLAY", dead, 1));
            Console.SetError(said);
            var refused = Assert.Throws<InvalidOperationException>(() => RaylibWindow.Open(small));
            Assert.Equal($"Cannot open an OpenGL window: the X display '{dead}' does not answer.", refused.Message);
            // The window class throws, but the game must turn the same failure into exit code 1
            // and a message on the error stream.
            Assert.Equal(1, GameHost.Run(AppOptions.Parse(["--frames", "2", "--screenshot", Path.Combine(DataFolder.Path, "refused.png")], out _)!, RunMode.Screenshot));
        }
        finally
        {
            // The working display has to be back before the last line of the test opens a window
            // on it, and for every later test in this process.
            SetNativeVariable("DISPLAY", display, 1);
            Console.SetError(error);
        }
        Assert.Contains($"--screenshot: Cannot open an OpenGL window: the X display '{dead}' does not answer.", said.ToString());
        // Opening once more shows that the refused attempt left nothing behind that blocks the
        // next window.
        RaylibWindow.Open(small).Dispose();
    }
}
