using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>Tells regular files from folders, links, devices, pipes and sockets, which .NET's own file information does not.</summary>
public static unsafe class PathKinds
{
    const int AtCurrentFolder = -100;
    const int AtNoFollow = 0x100;
    const uint TypeOnly = 0x1, ModeAndOwner = 0x2 | 0x8; // STATX_TYPE; STATX_MODE | STATX_UID
    const int StatxSize = 256;
    const int OwnerOffset = 20, ModeOffset = 28;
    const int PermissionBits = 0x1FF;
    const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000, Link = 0xA000;
    const int NotPermitted = 1, NoEntry = 2, NotAFolder = 20, NameTooLongError = 36, NoSuchCall = 38, TooManyLinks = 40;

    /// <summary>The longest name most file systems take, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The longest path Linux takes, in UTF-8 bytes.</summary>
    public const int MaxPathBytes = 4095;

    static bool noStatx;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// What <paramref name="path"/> names; a link is reported as a link, whatever it points to. An entry that
    /// cannot be looked at (no permission) is <see cref="PathKind.Special"/>: nothing to read or write over; one
    /// behind a loop of links (a folder on the way is a link that leads round to itself) is <see cref="PathKind.LinkLoop"/>;
    /// one the system refuses for its length (a name over <see cref="MaxNameBytes"/>) is <see cref="PathKind.NameTooLong"/>.
    /// </summary>
    public static PathKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && !noStatx && TryStatx(path, out PathKind kind)) return kind;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return PathKind.SymbolicLink;
            if (Directory.Exists(path)) return PathKind.Directory;
            return info.Exists ? PathKind.RegularFile : PathKind.Missing;
        }
        catch (PathTooLongException)
        {
            return PathKind.NameTooLong;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PathKind.Special;
        }
    }

    /// <summary>
    /// What <paramref name="path"/> leads to, links followed to their end; <paramref name="target"/> is the
    /// full path reached. A link that leads nowhere is <see cref="PathKind.Missing"/>, one that leads round in
    /// a loop <see cref="PathKind.LinkLoop"/>.
    /// </summary>
    public static PathKind OfTarget(string path, out string target)
    {
        target = Path.GetFullPath(path);
        PathKind kind = Of(target);
        if (kind != PathKind.SymbolicLink) return kind;
        string? final;
        try { final = File.ResolveLinkTarget(target, returnFinalTarget: true)?.FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // .NET follows a bounded number of links and then gives up, as the system does with a loop.
            return IsLoop(target) ? PathKind.LinkLoop : PathKind.Missing;
        }
        if (final == null) return PathKind.Missing;
        target = final;
        return Of(final);
    }

    /// <summary>What a path of this kind is, for a message ("a folder", "a loop of symbolic links").</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "nothing",
        PathKind.RegularFile => "a regular file",
        PathKind.Directory => "a folder",
        PathKind.SymbolicLink => "a symbolic link",
        PathKind.LinkLoop => "a loop of symbolic links",
        PathKind.NameTooLong => "a path too long for the file system",
        _ => "a device, a pipe or a socket",
    };

    /// <summary>
    /// Why the system refused <paramref name="path"/> as <see cref="PathKind.NameTooLong"/>: its <see cref="LengthProblem"/>,
    /// else (a file system of shorter limits) that it "has a path too long for the file system".
    /// </summary>
    public static string TooLongProblem(string path) => LengthProblem(path) ?? "has " + Describe(PathKind.NameTooLong);

    /// <summary>
    /// Why the system refuses <paramref name="path"/> for its length ("has a name of 300 bytes, over the 255 a name
    /// may have", "lies in a folder whose name is ...", "is 5000 bytes long, over the 4095 a path may have"), or null
    /// when no name in it and not the whole of it is over the limits.
    /// </summary>
    public static string? LengthProblem(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string[] names = path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        int last = names.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            int bytes = Encoding.UTF8.GetByteCount(names[i]);
            if (bytes <= MaxNameBytes) continue;
            return string.Create(CultureInfo.InvariantCulture,
                $"{(i == last ? "has a name of" : "lies in a folder whose name is")} {bytes} bytes, over the {MaxNameBytes} a name may have");
        }
        int total = Encoding.UTF8.GetByteCount(path);
        return total > MaxPathBytes
            ? string.Create(CultureInfo.InvariantCulture, $"is {total} bytes long, over the {MaxPathBytes} a path may have")
            : null;
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot be used as a folder for files ("is a loop of symbolic links", "is
    /// a regular file, not a folder"), or null when it is a folder, a link to one, or nothing yet (it can be made).
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        PathKind kind;
        try { kind = OfTarget(folder, out _); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        bool link = Of(Path.GetFullPath(folder)) == PathKind.SymbolicLink;
        return kind switch
        {
            PathKind.Directory => null,
            PathKind.Missing => link ? "is a symbolic link to nothing" : null,
            PathKind.NameTooLong => LengthProblem(Path.GetFullPath(folder)) ?? "is " + Describe(kind),
            PathKind.LinkLoop => link ? "is a symbolic link in a loop of symbolic links" : "lies behind a loop of symbolic links",
            _ => $"is {Describe(kind)}{(link ? " behind a symbolic link" : "")}, not a folder",
        };
    }

    /// <summary>
    /// The owner and the nine permission bits of what <paramref name="path"/> leads to (links followed); false where
    /// they cannot be looked up (nothing there, no permission on the way, or a system that cannot be asked).
    /// </summary>
    internal static bool TryOwnerAndMode(string path, out uint owner, out UnixFileMode mode)
    {
        owner = 0;
        mode = UnixFileMode.None;
        if (!OperatingSystem.IsLinux() || noStatx) return false;
        byte* buffer = stackalloc byte[StatxSize];
        if (Query(path, 0, ModeAndOwner, buffer) != 0) return false;
        owner = *(uint*)(buffer + OwnerOffset);
        mode = (UnixFileMode)(*(ushort*)(buffer + ModeOffset) & PermissionBits);
        return true;
    }

    /// <summary>Whether following the link at <paramref name="path"/> comes back to a link already passed.</summary>
    static bool IsLoop(string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string at = path;
        while (seen.Add(at))
        {
            string? next;
            try { next = new FileInfo(at).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Of(at) == PathKind.LinkLoop;
            }
            if (next == null) return Of(at) == PathKind.LinkLoop;
            at = Path.GetFullPath(next, Path.GetDirectoryName(at) ?? "/");
        }
        return true;
    }

    static bool TryStatx(string path, out PathKind kind)
    {
        kind = PathKind.Missing;
        byte* buffer = stackalloc byte[StatxSize];
        int error = Query(path, AtNoFollow, TypeOnly, buffer);
        if (error < 0) return false;
        if (error != 0)
        {
            if (error is NoEntry or NotAFolder) return true;
            if (error == NameTooLongError)
            {
                kind = PathKind.NameTooLong;
                return true;
            }
            if (error == TooManyLinks)
            {
                kind = PathKind.LinkLoop;
                return true;
            }
            kind = PathKind.Special;
            return true;
        }
        kind = (*(ushort*)(buffer + ModeOffset) & TypeMask) switch
        {
            Regular => PathKind.RegularFile,
            Folder => PathKind.Directory,
            Link => PathKind.SymbolicLink,
            _ => PathKind.Special,
        };
        return true;
    }

    /// <summary>
    /// Asks statx for <paramref name="mask"/> of <paramref name="path"/> into <paramref name="buffer"/>: 0, else the
    /// system's error number; -1 where the system cannot be asked, which sets <see cref="noStatx"/> for the calls after.
    /// </summary>
    static int Query(string path, int flags, uint mask, byte* buffer)
    {
        int length = Encoding.UTF8.GetByteCount(path);
        byte[] name = new byte[length + 1];
        Encoding.UTF8.GetBytes(path, name);
        int result;
        try
        {
            fixed (byte* p = name) result = Statx(AtCurrentFolder, p, flags, mask, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noStatx = true; // an older C library: .NET's own information stands in
            return -1;
        }
        if (result == 0) return 0;
        int error = Marshal.GetLastPInvokeError();
        if (error is NoSuchCall or NotPermitted)
        {
            noStatx = true; // an older kernel, or a sandbox that forbids the call
            return -1;
        }
        return error;
    }
}
