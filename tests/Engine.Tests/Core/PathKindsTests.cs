/*
 * Creates one path of each kind in a new folder and checks how PathKinds.Of classifies it, using
 * Unix facilities such as /dev/null and a named pipe.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Core;

public sealed class PathKindsTests
{
    [Fact]
    public void Files_folders_links_devices_and_pipes_are_told_apart_without_following_links()
    {
        string folder = Path.Combine(DataFolder.Path, "kinds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "file"), pipe = Path.Combine(folder, "pipe"), link = Path.Combine(folder, "link");
        File.WriteAllText(file, "x");
        File.CreateSymbolicLink(link, file);
        StoredFiles.MakePipe(pipe);

        Assert.Equal(PathKind.RegularFile, PathKinds.Of(file));
        Assert.Equal(PathKind.Directory, PathKinds.Of(folder));
        // The link's target is an existing regular file, so following the link would give
        // RegularFile here.
        Assert.Equal(PathKind.SymbolicLink, PathKinds.Of(link));
        Assert.Equal(PathKind.Special, PathKinds.Of("/dev/null"));
        Assert.Equal(PathKind.Special, PathKinds.Of(pipe));
        Assert.Equal(PathKind.Missing, PathKinds.Of(Path.Combine(folder, "none")));
        // A path that runs through a regular file counts as Missing and must not raise an error.
        Assert.Equal(PathKind.Missing, PathKinds.Of(Path.Combine(file, "below a file")));
    }
}
