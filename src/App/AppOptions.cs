/*
 * Turns the argument list into an AppOptions, or into null and an error text at the first bad
 * argument. Parse walks the list with one index, which TryInt and TryText move onto an option's
 * value, so each case must use the index only after its helper has run. Rules that join two
 * options are checked once the whole list is read. Properties have private setters, so callers get
 * a finished result they cannot alter.
 */
using System.Globalization;

namespace Orvane.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Null when not given, which differs from 0: "--frames 0" is accepted unless --screenshot is
    /// there too.
    /// </summary>
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }

    /// <summary>The bytes --data-dir was given as (null where they are not known): a path whose bytes are not UTF-8 cannot be named as given (<see cref="DataFolder.SetOverride"/>).</summary>
    public byte[]? DataDirBytes { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// 0 when not given; the parser refuses 0 as a value, so the two cannot be confused.
    /// </summary>
    public int Every { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when not given, since 0 is itself a valid seed.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>Frames rendered for --screenshot when --frames does not say.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The largest number --frames, --every and --seed take.</summary>
    public const int MaxWhole = int.MaxValue;

    /// <summary>
    /// The 60 frames named here are typed into the text, so a change to DefaultScreenshotFrames has
    /// to be made here as well.
    /// </summary>
    public const string Usage =
        "Usage: orvane [options]\n" +
        "  --headless          run without a window or drawing, in real time at 60 frames a second\n" +
        "  --frames N          stop after N frames; headless, they run on a fixed 1/60 s clock as fast as they can\n" +
        "  --screenshot PATH   render offscreen and save the last frame as a PNG (60 frames unless --frames says;\n" +
        "                      needs OpenGL on a display: a desktop, or xvfb-run -a)\n" +
        "  --every K           with --screenshot: save every K-th frame instead (PATH gets the frame number)\n" +
        "  --data-dir PATH     keep saves, preferences and logs in PATH\n" +
        "  --scene NAME        start in the named scene instead of the first one\n" +
        "  --seed N            make every generated level's world from seed N (0 or more)\n" +
        "  --autoplay          a scripted player plays the game through the mouse (tests, CI): the title, the ready room,\n" +
        "                      dives won and lost, the overlays, and now and then a quit and a restart that resumes the run;\n" +
        "                      the exit code is 1 when an error was written on the way\n" +
        "  --help              show this help";

    /// <summary>Parses the arguments; on a bad one returns null and an error text.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, null, out error);

    /// <summary>
    /// Parses the arguments, <paramref name="raw"/> their bytes as the process was given them (null where they are
    /// not known: see <see cref="ProcessText.RawArguments"/>); on a bad one returns null and an error text.
    /// </summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, IReadOnlyList<byte[]>? raw, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Both lists are read with the same index, so a differing count would pair a path with
        // another argument's bytes. This is a caller's mistake, hence an exception and not an
        // error text.
        if (raw != null && raw.Count != args.Count) throw new ArgumentException("The bytes must be those of the arguments, one for one.", nameof(raw));
        var o = new AppOptions();
        error = null;
        // The helpers also advance i, which keeps a value from being read as an option. An option
        // given twice keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                // Parsing goes on after --help, so a bad argument later in the list still gives an
                // error and no options.
                case "--help" or "-h": o.Help = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--frames":
                    if (!TryInt(args, ref i, out int frames) || frames < 0) { error = $"--frames needs a whole number of frames from 0 to {MaxWhole}."; return null; }
                    o.Frames = frames;
                    break;
                case "--every":
                    // "--every 0" parses as a number and is refused by the range check, while
                    // "--every -1" already fails in TryInt.
                    if (!TryInt(args, ref i, out int every) || every < 1) { error = $"--every needs a whole number of frames from 1 to {MaxWhole}."; return null; }
                    o.Every = every;
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, out string? dir)) { error = "--data-dir needs a folder."; return null; }
                    o.DataDir = dir;
                    // TryText has moved i from the option to its value, so this picks the bytes of
                    // the path; read before that call, it would give those of "--data-dir" itself.
                    o.DataDirBytes = raw?[i];
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out string? shot)) { error = "--screenshot needs a file path."; return null; }
                    o.Screenshot = shot;
                    break;
                case "--seed":
                    // No range check is needed: TryInt takes digits only, so a parsed seed is 0 or
                    // more.
                    if (!TryInt(args, ref i, out int seed)) { error = $"--seed needs a whole number from 0 to {MaxWhole}."; return null; }
                    o.Seed = seed;
                    break;
                case "--scene":
                    if (!TryText(args, ref i, out string? scene)) { error = "--scene needs a scene name."; return null; }
                    o.Scene = scene;
                    break;
                default:
                    error = $"Unknown option '{TerminalText.Escape(a)}'.";
                    return null;
            }
        }
        // Checked after the loop because options may come in any order: "--every 5 --screenshot
        // a.png" is as good as the reverse.
        if (o.Every > 0 && o.Screenshot == null) { error = "--every only works with --screenshot."; return null; }
        // A null Frames does not equal 0, so --screenshot without --frames passes.
        if (o.Screenshot != null && o.Frames == 0) { error = "--screenshot needs at least one frame (--frames 1 or more)."; return null; }
        return o;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so signs, spaces and separators fail, as does a
    /// number past int.MaxValue such as 2147483648. When no argument follows, i stays where it is.
    /// </summary>
    static bool TryInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Count) return false;
        i++;
        return int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// A following argument that starts with "--" counts as a missing value, so "--data-dir
    /// --headless" is an error and not a folder named "--headless". A single leading dash is
    /// accepted, and an empty value is refused.
    /// </summary>
    static bool TryText(IReadOnlyList<string> args, ref int i, out string? value)
    {
        value = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return value.Length > 0;
    }
}
