/*
 * Exercises the OBB download service through EstablishOBB, with the platform, authoring flag and
 * downloader set beforehand on a service component made anew for each test. The fake downloader
 * returns the folder and file it was built with and counts lookups and fetches, which tells a
 * repeated attempt from a repeated answer. Settling is checked both before and after a step,
 * because a fetch leaves the promise pending at first.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Build;

public sealed class ExpansionFileTests : EngineTest
{
    sealed class FakeDownloader(string? folder, string? mainFile) : IExpansionFileDownloader
    {
        public int Asked;
        public int Fetches;

        public string? GetExpansionFilePath()
        {
            Asked++;
            return folder;
        }

        public string? GetMainOBBPath(string expansionFilePath) => mainFile;

        public void FetchOBB() => Fetches++;
    }

    readonly GooglePlayOBBDownloadService service;

    public ExpansionFileTests() => service = new GameObject("obb").AddComponent<GooglePlayOBBDownloadService>();

    /// <summary>
    /// Joins state and error message, as in "Rejected: Not running on Android"; a promise of
    /// another type gives "?", which matches no expected outcome.
    /// </summary>
    static string Outcome(IPromise p) => p is Deferred d
        ? d.State + (d.Error != null ? ": " + d.Error.Message : "")
        : "?";

    [Fact]
    public void This_build_rejects_off_Android_and_its_stand_in_reports_no_storage_on_it()
    {
        Assert.Equal("Rejected: Not running on Android", Outcome(service.EstablishOBB()));

        // A second component is needed because the first keeps returning its rejected promise.
        var onAndroid = new GameObject("obb2").AddComponent<GooglePlayOBBDownloadService>();
        onAndroid.Platform = RuntimePlatform.Android;
        Assert.Equal("Rejected: External storage is not available!", Outcome(onAndroid.EstablishOBB()));
    }

    [Theory]
    [InlineData(true, null, null, "Resolved", "")]
    [InlineData(false, "/obb", "/obb/main.obb", "Resolved", "OBB already fetched!")]
    [InlineData(false, "/obb", null, "Pending", "Fetching OBB!")]
    public void The_attempt_follows_the_downloader(bool inEditor, string? folder, string? file, string outcome, string logged)
    {
        var downloader = new FakeDownloader(folder, file);
        service.Platform = RuntimePlatform.Android;
        service.InAuthoringEnvironment = inEditor;
        service.Downloader = downloader;
        IPromise p = service.EstablishOBB();
        Assert.Equal(outcome, Outcome(p));
        if (logged != "") Assert.True(Logs.Contains(LogLevel.Info, logged));
        // Only the fetching case is still pending here; the others must stay resolved across the
        // step.
        Step();
        Assert.Equal("Resolved", Outcome(p));
        Assert.Equal(logged == "Fetching OBB!" ? 1 : 0, downloader.Fetches);
    }

    [Fact]
    public void Later_calls_return_the_first_promise_without_a_second_attempt()
    {
        var downloader = new FakeDownloader(null, null);
        service.Platform = RuntimePlatform.Android;
        service.Downloader = downloader;
        IPromise first = service.EstablishOBB();
        Step();
        Assert.Same(first, service.EstablishOBB());
        Assert.Equal(1, downloader.Asked);
    }
}
