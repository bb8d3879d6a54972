using Engine.RaylibBackend;

namespace Orvane.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything is read or written: the engine finds the data folder and its files by these names.
        ProductIdentity.Current = Product.Identity;
        AppOptions? options = AppOptions.Parse(args, ProcessText.RawArguments(args), out string? error);
        if (options == null)
        {
            Product.PrintError(error!);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // A folder named with bytes that are not UTF-8 is kept as named, and nothing is written there (the log says so).
        if (options.DataDir != null) DataFolder.SetOverride(options.DataDir, options.DataDirBytes);
        // Heard from here on: a stop signal while the game starts (a window opening, the boot on a busy machine) ends it
        // cleanly too, instead of killing it through the signal's default action.
        using var stop = new StopSignal();
        // A picture is never written over a folder, a device or a pipe, nor through a link to one.
        if (options.Screenshot != null && options.Every == 0
            && !ScreenCapture.TryResolveTarget(options.Screenshot, out _, out string? problem))
        {
            Product.PrintError($"--screenshot: no picture can be saved at '{TerminalText.Escape(options.Screenshot)}': {problem}.");
            return 1;
        }

        // A screenshot is always drawn offscreen on the fixed clock, so --headless adds nothing to it.
        RunMode mode = options.Screenshot != null ? RunMode.Screenshot : options.Headless ? RunMode.Headless : RunMode.Window;
        if (mode != RunMode.Headless && !RaylibWindow.HasDisplay(out string reason))
        {
            if (mode == RunMode.Screenshot)
            {
                Product.PrintError($"--screenshot needs OpenGL on a display, and there is none: {reason}. " +
                                   "Run it on a desktop, or under a virtual display: xvfb-run -a orvane --screenshot PATH");
                return 2;
            }
            Product.PrintError($"no window can open: {reason}. The game runs headless, without pictures; " +
                               "run it on a desktop for a window, or under xvfb-run -a with --screenshot PATH for pictures.");
            mode = RunMode.Headless;
        }
        return GameHost.Run(options, mode, stop);
    }
}
