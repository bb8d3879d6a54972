using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Why a file this process was refused may be out of its reach, from its owner and permissions: the system's own
/// message ("Access to the path ... is denied") names no cause, and the usual one is a file another user left
/// (a game once run with sudo, a folder copied from another account).
/// </summary>
internal static class FileAccessHint
{
    [DllImport("libc", EntryPoint = "geteuid")]
    static extern uint GetEffectiveUser();

    /// <summary>The hint for <paramref name="path"/> (links followed), or null where its owner cannot be looked up.</summary>
    public static string? For(string path)
    {
        if (!PathKinds.TryOwnerAndMode(path, out uint owner, out UnixFileMode mode)) return null;
        try { return Describe(owner, GetEffectiveUser(), mode); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The hint for a file of <paramref name="owner"/> with <paramref name="mode"/>, read by <paramref name="reader"/>:
    /// whose it is and what its permissions let be read, and how to give it back.
    /// </summary>
    public static string Describe(uint owner, uint reader, UnixFileMode mode)
    {
        string permissions = Permissions(mode);
        if (owner != reader)
            return $"it belongs to {Who(owner)}, and this game runs as {Who(reader)}; its permissions are {permissions}: " +
                   "give it back to this game's user (chown) or let that user read and write it (chmod)";
        return (mode & UnixFileMode.UserRead) == 0
            ? $"it belongs to {Who(owner)}, whom this game runs as, but its permissions ({permissions}) do not let its owner read it: let them (chmod u+rw)"
            : $"it belongs to {Who(owner)}, whom this game runs as, and its permissions are {permissions}";
    }

    /// <summary>"rw-r-----" for the nine permission bits.</summary>
    static string Permissions(UnixFileMode mode)
    {
        Span<char> text = stackalloc char[9];
        const string letters = "rwxrwxrwx";
        for (int i = 0; i < 9; i++) text[i] = ((int)mode & (1 << (8 - i))) != 0 ? letters[i] : '-';
        return new string(text);
    }

    /// <summary>"user 'alice' (uid 1000)", or "user 1000" where the account list does not name it.</summary>
    static string Who(uint uid)
    {
        string number = uid.ToString(CultureInfo.InvariantCulture);
        try
        {
            foreach (string line in File.ReadLines("/etc/passwd"))
            {
                string[] fields = line.Split(':');
                if (fields.Length > 2 && fields[2] == number && fields[0].Length > 0) return $"user '{fields[0]}' (uid {number})";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "user " + number;
    }
}
