/*
 * Puts something unusable where a data folder should be and checks that the lock, the atomic write
 * and the save store each cope and describe it correctly. Make builds the obstacle on the real
 * file system and returns its path; the theory then runs that path through all three. The other
 * tests cover paths that must count as usable and the wording of a failed write. Symbolic links,
 * byte limits on names and /proc tie the expectations to a Unix-like system.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A folder for files that is no folder: what is in its place is named, never a device or a file that "already exists".</summary>
public sealed class UnusableFolderTests : SaveFolderTest
{
    /// <summary>Makes <paramref name="what"/> at a new path in the test's folder and returns the path.</summary>
    string Make(string what)
    {
        string a = folder.File("a"), b = folder.File("b");
        switch (what)
        {
            case "a loop of links":
                // A link may be made before its target exists, so the second call is what closes
                // the loop a → b → a.
                System.IO.File.CreateSymbolicLink(a, b);
                System.IO.File.CreateSymbolicLink(b, a);
                return a;
            case "a folder behind a loop":
                System.IO.File.CreateSymbolicLink(a, b);
                System.IO.File.CreateSymbolicLink(b, a);
                return Path.Combine(a, "saves");
            case "a file":
                System.IO.File.WriteAllText(a, "not a folder");
                return a;
            case "a link to nothing":
                // Nothing is ever made at b, so the link dangles.
                System.IO.File.CreateSymbolicLink(a, b);
                return a;
            case "a name of 300 bytes":
                // Only the path is returned, since a name this long could not be created; each n
                // is one byte in UTF-8.
                return folder.File(new string('n', 300));
            case "a folder in one with a name of 300 bytes":
                // Each é takes two bytes in UTF-8, so 150 characters make 300 bytes. A check that
                // counted characters would let this name pass under 255.
                return Path.Combine(folder.File(new string('é', 150)), "saves");
            default: throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    [Theory]
    [InlineData("a loop of links", "is a symbolic link in a loop of symbolic links")]
    [InlineData("a folder behind a loop", "lies behind a loop of symbolic links")]
    [InlineData("a file", "is a regular file, not a folder")]
    [InlineData("a link to nothing", "is a symbolic link to nothing")]
    [InlineData("a name of 300 bytes", "has a name of 300 bytes, over the 255 a name may have")]
    [InlineData("a folder in one with a name of 300 bytes", "lies in a folder whose name is 300 bytes, over the 255 a name may have")]
    public void A_data_folder_that_is_no_folder_is_said_to_be_what_it_is(string what, string problem)
    {
        string dataFolder = Make(what);

        // The lock still reports success here: the unusable folder is made known by the warning,
        // not by the result.
        Assert.True(DataFolderLock.TryAcquire(dataFolder));
        // Assert.Single returns the one warning there is, so a second one would fail the test as
        // well.
        Assert.Contains($"The data folder '{dataFolder}' {problem}: nothing can be saved there.", Assert.Single(logs.Warnings));
        IOException write = Assert.Throws<IOException>(() => AtomicFile.Write(Path.Combine(dataFolder, "out.png"), [1, 2, 3]));
        // The exception uses the same problem text as the warning, so both have to change
        // together.
        Assert.Equal($"its folder '{dataFolder}' {problem}", write.Message);

        using (var store = new TaggedSaveStore(dataFolder)) Assert.False(store.SaveList(At("tag"), ["kept in memory"]));
        string said = string.Join("\n", logs.Errors);
        Assert.DoesNotContain("already exists", said);
        Assert.DoesNotContain("a device, a pipe or a socket", said);
        if (what.Contains("loop")) Assert.Contains("loop of symbolic links", said);
    }

    [Fact]
    public void A_folder_a_link_to_one_and_a_folder_not_made_yet_are_usable()
    {
        // This call also leaves the links a and b in the folder for the OfTarget check on a
        // further down.
        Assert.Equal("is a symbolic link in a loop of symbolic links", PathKinds.FolderProblem(Make("a loop of links")));
        string link = folder.File("link"), missing = folder.File("later");
        System.IO.File.CreateSymbolicLink(link, folder.Path);
        Assert.Null(PathKinds.FolderProblem(folder.Path));
        Assert.Null(PathKinds.FolderProblem(link));
        // A folder that does not exist yet is no problem, which null stands for.
        Assert.Null(PathKinds.FolderProblem(missing));
        Assert.Equal(PathKind.LinkLoop, PathKinds.OfTarget(folder.File("a"), out _));
        Assert.Equal(PathKind.Missing, PathKinds.OfTarget(folder.File("c-missing"), out _));
    }

    [Fact]
    public void A_write_that_fails_names_the_file_asked_for_and_not_its_temporary_file()
    {
        // /proc takes no new files, not even from root, so the write fails whatever rights the
        // test runs with.
        IOException e = Assert.Throws<IOException>(() => AtomicFile.Write("/proc/nope.png", [1, 2, 3]));
        Assert.DoesNotContain(".tmp-", e.Message);
        Assert.Equal("no file can be made in '/proc'", e.Message);
        Assert.False(System.IO.File.Exists("/proc/nope.png"));
    }
}
