namespace Orvane.Testing;

/// <summary>
/// Base of tests that need the engine: a fresh loop on a manual 1/60 s clock, shut down afterwards,
/// with the log captured. Each test starts from no saved game (see <see cref="TestAssemblySetup.ClearSaves"/>)
/// and from the random generator's first state, as a process does: the generator is global, and the order
/// the runner picks for an assembly's tests changes from run to run, so a test would otherwise draw from
/// whatever the tests before it left and see another world in every whole run than when it runs alone. It runs in the
/// tests' language (<see cref="TestAssemblySetup.Language"/>), whatever the machine's locale and the test before it chose.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        TestAssemblySetup.ClearSaves();
        TestAssemblySetup.PinLanguage();
        Random.InitState(Random.StartSeed);
        Clock = new ManualClock(1.0 / 60.0);
        Loop = new GameLoop(Clock);
        Logs = Log.Capture();
    }

    protected GameLoop Loop { get; }
    protected ManualClock Clock { get; }
    protected LogCapture Logs { get; }

    protected void Step(int frames = 1) => Loop.Step(frames);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of real time
    /// (for answers that come from other threads, such as a local server's). The bound only keeps a test that
    /// waits for what never comes from hanging: a busy machine can take seconds for a local answer.
    /// </summary>
    protected bool StepUntil(Func<bool> done, double seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Every resource registered so far loads.</summary>
    protected static void AssertEveryRegisteredResourceLoads()
    {
        foreach (string path in Resources.RegisteredPaths)
            Assert.True(Resources.Load(path) != null, $"'{path}' did not load");
    }

    /// <summary>Each scene, loaded in turn and given three frames, has finished loading without an error.</summary>
    protected void AssertEachSceneLoads(IEnumerable<string> scenes)
    {
        foreach (string scene in scenes)
        {
            AsyncOperation op = SceneManager.LoadSceneAsync(scene);
            Step(3);
            Assert.True(op.isDone, scene);
            Assert.Null(op.error);
        }
    }

    public virtual void Dispose()
    {
        Loop.Dispose();
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
