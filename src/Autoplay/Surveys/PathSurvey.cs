using Engine.UI;
using Orvane.Autoplay.Pilots;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// Dives a run level's world (its seed and suit) with a pilot, in the running game, for as long as a player gives
/// it: the run is set at the level (the game's draws started from the seed), Dive is tapped at the outpost, and the
/// pilot flies every frame until the dive is won, lost, or its time is up. A pilot that only sinks is let off early once the diver has lain still a while
/// (nothing moves it on from there).
/// </summary>
public sealed class PathSurvey
{
    /// <summary>How long a dive is given, in seconds of frames at 60 a second (a held drag slows the game, not the player).</summary>
    public const int DiveSeconds = 240;

    /// <summary>Below this speed the diver lies still; this long still, a sinking diver is done.</summary>
    const float StillSpeed = 0.05f;
    const int StillFrames = 60 * 5;

    readonly GameLoop loop;
    readonly InputModule input;
    readonly RunLevelEntry entry;

    public PathSurvey(GameLoop loop, InputModule input)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        entry = new RunLevelEntry(loop);
    }

    /// <summary>Told after every frame of a dive with its diver (for pictures of what the pilot saw).</summary>
    public Action<Diver, int>? Watched { get; set; }

    /// <summary>Asked after every frame of a dive (after <see cref="Watched"/>): true ends the dive there, neither won nor lost.</summary>
    public Func<Diver, int, bool>? Until { get; set; }

    /// <summary>Told when a dive has started, before its first frame, with its diver and what the dive is (the level, the seed, the suit and the pilot).</summary>
    public Action<Diver, string>? Began { get; set; }

    /// <summary>Dives <paramref name="levelId"/>'s world of <paramref name="seed"/> in <paramref name="mechId"/> with <paramref name="pilot"/>.</summary>
    public PathOutcome Dive(string levelId, int seed, string mechId, IDivePilot pilot, int seconds = DiveSeconds)
    {
        ArgumentNullException.ThrowIfNull(pilot);
        string run = FormattableString.Invariant($"{levelId} seed {seed} ({mechId}, {pilot.Name} pilot)");
        // The game's draws start from the seed, as at a fresh start of the game.
        Random.InitState(seed);
        if (!entry.Enter(levelId, seed, mechId)) return new PathOutcome(false, 0, run + ": the level did not start");
        if (StartDive() is not Diver diver) return new PathOutcome(false, 0, run + ": the dive did not start");
        EndDiveManager? end = EngineObject.FindFirstObjectByType<EndDiveManager>();
        pilot.NewDive();
        Began?.Invoke(diver, run);
        int limit = seconds * 60, still = 0;
        bool sinking = pilot is SinkingPilot;
        for (int frame = 1; frame <= limit; frame++)
        {
            pilot.BeforeFrame(diver);
            loop.RunFrame();
            Watched?.Invoke(diver, frame);
            if (Until != null && Until(diver, frame)) return new PathOutcome(false, frame, $"{run}: ended after {frame / 60} s at {Describe(diver)}");
            if (end != null && end.DiveIsWon.Current) return new PathOutcome(true, frame, run + ": won");
            if (!diver.IsDiving.Current) return new PathOutcome(false, frame, $"{run}: lost after {frame / 60} s at {Describe(diver)}");
            still = diver.Body.velocity.Length() < StillSpeed ? still + 1 : 0;
            if (sinking && still >= StillFrames) return new PathOutcome(false, frame, $"{run}: came to rest at {Describe(diver)} after {frame / 60} s");
        }
        input.SetMouse(new Vector2(Screen.width / 2f, Screen.height / 2f), false);
        return new PathOutcome(false, limit, $"{run}: still diving after {seconds} s, at {Describe(diver)}");
    }

    /// <summary>Taps the outpost's Dive button and waits for the diver to be launched; none when it is not.</summary>
    Diver? StartDive()
    {
        if (GameObject.Find("Dive") is not { transform: RectTransform button }) return null;
        Vector2 at = RectTransformUtility.ScreenMiddle(button);
        input.SetMouse(at, false);
        loop.RunFrame();
        input.SetMouse(at, true);
        loop.Step(2);
        input.SetMouse(at, false);
        for (int i = 0; i < 240; i++)
        {
            loop.RunFrame();
            if (SurveyDiver.Diving() is Diver diver) return diver;
        }
        return null;
    }

    static string Describe(Diver diver) => FormattableString.Invariant($"({diver.transform.position.X:0.0}, {diver.transform.position.Y:0.0})");
}
