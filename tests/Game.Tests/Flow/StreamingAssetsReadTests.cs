/*
 * Checks how text is read from a location that may be a web address or a local path, by the
 * returned string and by the errors logged. A local HTTP server answers the web reads, and a new
 * folder under the data folder holds the files. In these cases a failed read returns the empty
 * string instead of throwing, so the log is what tells a refused location from a file that is
 * merely absent.
 */
using Orvane.Testing;

namespace Game.Tests.Flow;

public sealed class StreamingAssetsReadTests : EngineTest
{
    [Fact]
    public void A_web_location_is_fetched_and_waited_for_and_a_failed_request_reads_as_empty_with_an_error()
    {
        using var server = new LocalHttpServer { Body = "level list" };
        Assert.Equal("level list", OrvaneProjectInstaller.TryReadFromStreamingAssets(server.BaseAddress + "levels.txt"));
        Assert.Equal("/levels.txt", Assert.Single(server.Requests).PathAndQuery);

        // The server answers with its current status, so the same instance now serves the failing
        // request.
        server.Status = 404;
        Assert.Equal("", OrvaneProjectInstaller.TryReadFromStreamingAssets(server.BaseAddress + "missing.txt"));
        Assert.Contains("HTTP 404", Assert.Single(Logs.Errors));
        Assert.Equal("", OrvaneProjectInstaller.TryReadFromStreamingAssets("ftp://example.net/levels.txt"));
        Assert.Contains("not a web address", Logs.Errors.Last());
        // One error comes from the 404 and one from the ftp address; the successful read added
        // none.
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void A_local_location_is_read_when_it_is_a_file_and_empty_otherwise()
    {
        // The random name keeps runs apart, since creating the link would fail if one were already
        // there.
        string folder = Path.Combine(DataFolder.Path, "assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "levels.txt"), link = Path.Combine(folder, "link.txt");
        File.WriteAllText(file, "dive01Shallows\n");
        File.CreateSymbolicLink(link, file);

        Assert.Equal("dive01Shallows\n", OrvaneProjectInstaller.TryReadFromStreamingAssets(file));
        Assert.Equal("dive01Shallows\n", OrvaneProjectInstaller.TryReadFromStreamingAssets(link));
        Assert.Equal("", OrvaneProjectInstaller.TryReadFromStreamingAssets(Path.Combine(folder, "none.txt")));
        Assert.Equal("", OrvaneProjectInstaller.TryReadFromStreamingAssets(""));
        // A missing file and an empty path are silent. This must be checked before the refused
        // locations below add their errors.
        Assert.Empty(Logs.Errors);

        // Never a read that could hang or make no sense: a folder or a device is refused.
        Assert.Equal("", OrvaneProjectInstaller.TryReadFromStreamingAssets(folder));
        Assert.Equal("", OrvaneProjectInstaller.TryReadFromStreamingAssets("/dev/zero"));
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("not a regular file")));
    }
}
