using System.Globalization;

namespace Engine;

/// <summary>Saves frames as PNG files.</summary>
public static class ScreenCapture
{
    /// <summary>Saves the current frame, once it is drawn, to <paramref name="path"/> (its folder is made when missing).</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        RenderModule.Require().RequestCapture(path);
    }

    /// <summary>
    /// Asks for a screenshot of this frame as "screenshots/Screenshot_N.png" in <paramref name="dataFolder"/> (N the
    /// smallest number not taken); returns its path, or null (with a logged error) when the screenshots folder cannot
    /// be made, or nothing may be written in the data folder.
    /// </summary>
    public static string? CaptureNumbered(string dataFolder)
    {
        if (Storage.DataFolderLock.WhyNoWrites(dataFolder) is string why)
        {
            Log.Error($"No screenshot is saved: {why}.");
            return null;
        }
        string path;
        try { path = NextScreenshotPath(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save a screenshot in '{Path.Combine(dataFolder, "screenshots")}': {e.Message}");
            return null;
        }
        Log.Info("Saving screenshot to " + path + " ...");
        CaptureScreenshot(path);
        return path;
    }

    /// <summary>
    /// The first free screenshot file under <paramref name="dataFolder"/>, numbered from 1 (a name anything already
    /// has, a file or a folder, is passed over); makes the screenshots folder when it is missing.
    /// </summary>
    public static string NextScreenshotPath(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, "screenshots");
        Directory.CreateDirectory(folder);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"Screenshot_{n}.png"));
            if (!Path.Exists(path)) return path;
        }
    }

    /// <summary>
    /// The file a picture for <paramref name="path"/> is written to: the path itself when nothing or a regular
    /// file is there, the file a symbolic link leads to when that is a regular file. Anything else (a folder,
    /// a device, a pipe, a link to one or to nothing) is never written over: false, with the reason.
    /// </summary>
    public static bool TryResolveTarget(string path, out string target, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        target = Path.GetFullPath(path);
        problem = null;
        bool link = PathKinds.Of(target) == PathKind.SymbolicLink;
        PathKind kind = PathKinds.OfTarget(target, out string final);
        if (kind == PathKind.RegularFile || (kind == PathKind.Missing && !link))
        {
            target = final;
            return true;
        }
        if (kind == PathKind.NameTooLong)
        {
            problem = "it " + PathKinds.TooLongProblem(final);
            return false;
        }
        string what = PathKinds.Describe(kind) + (kind == PathKind.Special ? ", not a regular file" : "");
        problem = kind == PathKind.LinkLoop ? (link ? "it is a symbolic link in " : "it lies behind ") + what
            : (link ? "it is a symbolic link to " : "it is ") + what;
        return false;
    }
}
