using Orvane.Content;

namespace Orvane.Autoplay.Player;

/// <summary>
/// The whole game played headless by the <see cref="Autoplayer"/> on a manual 1/60 s clock, for tests and
/// benchmarks: a loop with the game's content (or the content a caller registers), started in its first scene
/// (or a named one), and started again from the first scene whenever the player quits, as a new process would.
/// Errors are counted as they are written (the log file rotates, so it cannot be counted afterwards).
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    readonly Action<LogLevel, string> onLog;
    readonly Action registerContent;
    readonly int? launchSeed;
    readonly RandomState randomFound;
    GameLoop loop;

    /// <summary>The game's draws start from this at every start when no world seed is fixed, as the program's own default.</summary>
    const int DefaultSeed = 1;

    /// <param name="content">Registers what the session plays, at every start: the game's content when null.</param>
    public AutoplaySession(AutoplayPlan? plan = null, int seed = 1, string? scene = null, int? worldSeed = null, Action? content = null)
    {
        WorldSeed = worldSeed;
        launchSeed = OrvaneLaunchOptions.WorldSeed;
        randomFound = Random.state;
        registerContent = content ?? GameContent.Register;
        onLog = OnLog;
        Log.AddListener(onLog);
        loop = Start(scene ?? GameContent.FirstScene);
        Player = new Autoplayer(InputModule.Require(), plan, seed);
    }

    /// <summary>Fixes every generated level's world (as --seed does); null lets each run draw its own.</summary>
    public int? WorldSeed { get; }

    public Autoplayer Player { get; }

    /// <summary>The loop that runs the game now (a new one after every restart).</summary>
    public GameLoop Loop => loop;

    /// <summary>Frames played, over every restart.</summary>
    public int Frames { get; private set; }

    public int Errors { get; private set; }
    public int Warnings { get; private set; }

    /// <summary>The first error written, for a failure's message.</summary>
    public string? FirstError { get; private set; }

    /// <summary>Plays <paramref name="frames"/> frames, or until <paramref name="until"/> holds (checked after every frame).</summary>
    public bool Play(int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Player.RestartRequested)
            {
                loop.Dispose();
                loop = Start(GameContent.FirstScene);
                Player.Restarted(InputModule.Require());
            }
            Player.BeforeFrame();
            loop.RunFrame();
            Frames++;
            if (until != null && until()) return true;
        }
        return until == null;
    }

    /// <summary>
    /// Plays a recorded input log instead of the player, one entry a frame, over the loop as it stands (a fresh
    /// session replays from the same start); <paramref name="afterFrame"/> sees every frame played.
    /// </summary>
    public void Replay(IReadOnlyList<AutoplayInput> log, Action<int>? afterFrame = null)
    {
        InputModule input = InputModule.Require();
        for (int i = 0; i < log.Count; i++)
        {
            log[i].Apply(input);
            loop.RunFrame();
            Frames++;
            afterFrame?.Invoke(i);
        }
    }

    GameLoop Start(string scene)
    {
        var fresh = new GameLoop(new ManualClock(1.0 / 60.0));
        InputModule.Require();
        registerContent();
        OrvaneLaunchOptions.WorldSeed = WorldSeed;
        // Every start draws from the seed, as a new process on the fixed clock does, so that what a session plays
        // does not hang on what ran before it in the same process.
        Random.InitState(WorldSeed ?? DefaultSeed);
        SceneManager.LoadScene(scene);
        return fresh;
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors++;
            FirstError ??= message;
        }
        else if (level == LogLevel.Warning) Warnings++;
    }

    /// <summary>Ends the loop and puts back the launch seed and the generator's state the session found.</summary>
    public void Dispose()
    {
        Log.RemoveListener(onLog);
        loop.Dispose();
        OrvaneLaunchOptions.WorldSeed = launchSeed;
        Random.state = randomFound;
    }
}
