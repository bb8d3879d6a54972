using Corvid.Loomwork.Util;
using Orvane.Autoplay.Player;
using Orvane.Content;

namespace Orvane.Bench.World;

/// <summary>
/// The real largest run level flown as a player flies it: the game boots to the title card, a scene change loads the
/// level behind the loading screen, and the scripted player presses Dive and then flies the dive with the drag stick
/// along the level's open water towards the goal, past the rock and the creatures on the way. The diver holds out (it is
/// hit and takes no damage), so that the frames are a dive's however the fights go.
/// </summary>
public sealed class FlownDive : IDisposable
{
    readonly Autoplayer player;
    readonly InputModule input;

    FlownDive(GameLoop loop, Autoplayer player, InputModule input)
    {
        Loop = loop;
        this.player = player;
        this.input = input;
    }

    public GameLoop Loop { get; }

    /// <summary>Whether the dive has reached its goal: the frames after that are the victory overlay's, not a dive's.</summary>
    public bool Won => player.Victories > 0;

    /// <summary>Whether the scripted player gave the dive up on the way (paused and restarted it: the level was built again).</summary>
    public bool GivenUp => player.GiveUps > 0;

    /// <summary>
    /// Fails unless the dive was won in one go within the <paramref name="frames"/> flown: a figure read off a dive
    /// that never reached its goal, or one given up and flown again, measures other frames (a stuck diver, the pause
    /// screen, a second world build) than a dive's.
    /// </summary>
    public void RequireWon(int frames)
    {
        if (Won && !GivenUp) return;
        string what = GivenUp ? "was given up and flown again" : "was not won";
        throw new InvalidOperationException($"the flown dive of '{LevelSceneFrame.Level}' seed {LevelFrameBench.Seed} {what} in {frames} frames " +
            $"({player.Summary()}): no figure of it is given.");
    }

    /// <summary>A loop in the level with the dive under way for <paramref name="settleFrames"/> frames; null when the game has no scene for the level.</summary>
    public static FlownDive? Start(IRenderBackend backend, int settleFrames)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, backend);
        InputModule input = InputModule.Require();
        GameContent.Register();
        if (!SceneManager.CanLoad(LevelSceneFrame.Level))
        {
            loop.Dispose();
            return null;
        }
        OrvaneLaunchOptions.WorldSeed = LevelFrameBench.Seed;
        try
        {
            (_, AsyncLoadManager loader) = LevelSceneFrame.BootToTitleCard(loop);
            loader.TryLoadSceneAsync(LevelSceneFrame.Level);
            LevelSceneFrame.WaitForScene(loop, LevelSceneFrame.Level);
            var dive = new FlownDive(loop, new Autoplayer(input, new AutoplayPlan { ReadFrames = 1, LoseEvery = 0, PressOnAfterDive = false }), input);
            for (int i = 0; i < 900 && LevelSceneFrame.CurrentDiver() == null; i++) dive.RunFrame();
            LevelSceneFrame.CurrentDiver()?.MakeInvincible(3600f);
            for (int i = 0; i < settleFrames; i++) dive.RunFrame();
            return dive;
        }
        finally
        {
            OrvaneLaunchOptions.WorldSeed = null;
        }
    }

    /// <summary>The bytes the scripted player's own deciding allocated on this thread so far (its path maps, its searches): the bench's, not the game's.</summary>
    public long PlayerBytes { get; private set; }

    /// <summary>One frame, the scripted player's finger first.</summary>
    public void RunFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.BeforeFrame();
        PlayerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Loop.RunFrame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>
    /// The player's finger held down on the drag stick for <paramref name="frames"/> frames, dragged <paramref name="way"/>
    /// (screen pixels) from where the scripted player presses: the diver jets that way, into the rock it meets, and
    /// rests and slides on it while the current and its sinking work on it. The scripted player's next press waits.
    /// </summary>
    public void HoldStick(Vector2 way, int frames)
    {
        var press = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        for (int i = 0; i < frames; i++)
        {
            input.SetMouse(i < 3 ? Vector2.Lerp(press, press + way, i / 3f) : press + way, true);
            Loop.RunFrame();
        }
    }

    public void Dispose() => Loop.Dispose();
}
