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
