using Orvane.Testing;

namespace Engine.Tests.Core;

/// <summary>A file this process may not open is said to be whose it is and what its permissions let be read, with what to do.</summary>
public sealed class FileAccessHintTests
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Theory]
    [InlineData(1001u, 1000u, OwnerOnly, "it belongs to user 1001, and this game runs as user 1000; its permissions are rw-------: give it back to this game's user (chown) or let that user read and write it (chmod)")]
    [InlineData(1000u, 1000u, UnixFileMode.None, "it belongs to user 1000, whom this game runs as, but its permissions (---------) do not let its owner read it: let them (chmod u+rw)")]
    [InlineData(1000u, 1000u, OwnerOnly | UnixFileMode.GroupRead, "it belongs to user 1000, whom this game runs as, and its permissions are rw-r-----")]
    public void The_hint_names_the_owner_the_reader_and_the_permissions(uint owner, uint reader, UnixFileMode mode, string hint)
    {
        // Users 1000 and 1001 may have names on this machine: they are said beside the number.
        string said = System.Text.RegularExpressions.Regex.Replace(FileAccessHint.Describe(owner, reader, mode), @"user '[^']*' \(uid (\d+)\)", "user $1");
        Assert.StartsWith(hint, said);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_owner_and_permissions_are_those_of_the_file_itself()
    {
        string file = Path.Combine(TestAssemblySetup.NewFolder("access"), "playerProfile.txt");
        File.WriteAllText(file, "x");
        File.SetUnixFileMode(file, UnixFileMode.None);
        string link = file + "-link";
        File.CreateSymbolicLink(link, file);

        string? hint = FileAccessHint.For(link);

        Assert.NotNull(hint);
        Assert.Contains("whom this game runs as, but its permissions (---------) do not let its owner read it", hint);
        Assert.Null(FileAccessHint.For(file + "-missing"));
    }
}
