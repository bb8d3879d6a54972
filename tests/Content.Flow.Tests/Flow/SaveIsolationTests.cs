using Orvane.Content.World;
using Orvane.Testing;
using Orvane.Testing.Saves;

namespace Content.Flow.Tests.Flow;

/// <summary>Tests share the test run's data folder, but not its save: each engine test starts from none.</summary>
public sealed class SaveIsolationTests : EngineTest
{
    sealed class NextTest : EngineTest;

    [Fact]
    public void A_test_starts_without_the_run_that_the_test_before_it_saved()
    {
        TestSaves.Write(profile =>
        {
            profile.RecordBeatenLevel(WorldContent.Intro);
            profile.RecordPendingRun(new PendingRun(profile.GetOrCreatePendingMech(), 5, 10, 1f, new OrvaneLevel { LevelID = WorldContent.Dive2 }));
        });
        Assert.True(File.Exists(Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName)));
        Loop.Dispose(); // this test ends, its loop writes what it holds

        using var next = new NextTest();
        Assert.False(File.Exists(Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName)));
        var profile = new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(new GameObject("Mechs").AddComponent<SerializedMechDatabase>()));
        Assert.False(profile.HasPendingRun());
        Assert.False(profile.CheckLevelBeaten(WorldContent.Intro));
    }
}
