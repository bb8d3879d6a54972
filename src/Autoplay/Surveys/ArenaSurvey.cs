using Engine.UI;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// Plays, in the running game, the fights a player meets on a run level: a run is set at the level (its seed and
/// suit) and the level is loaded as a run reaches it, then:
/// <list type="bullet">
/// <item>with the suit's starting abilities and no upgrade, the diver is let go at each arena's node and comes to
/// rest on its floor; a finger taps Fight, and a fighter flings the suit at the arena's creatures until they are
/// within its beam's reach and presses the tray's abilities as a player would (a ward when a creature is close,
/// a scan now and then). The arena counts as not won when its encounter is not won within
/// <see cref="FightSeconds"/> of game time (the hull lost counts too); a fight counts as one the barrier let the
/// diver out of when the diver's centre was outside the barrier's rectangle while it stood closed; the hits the diver
/// takes in the fight are judged on screen or off it (<see cref="HitWatch"/>);</item>
/// <item>when asked, in the world loaded afresh with a light turret in the suit's tray and the diver beyond harm, the
/// diver comes to each build pad along the way into the pad's cell from the entrance, flung there with the drag
/// stick, presses the turret's button once the pad is within the build wave's reach, and keeps near the pad; the
/// turret counts as one that fought when its beam fired within <see cref="TurretSeconds"/> of its raising.</item>
/// </list>
/// Every press is a finger's on the screen (taps on the world's and the tray's buttons, drags of the stick).
/// </summary>
public sealed partial class ArenaSurvey
{
    /// <summary>Game seconds an arena has from the press of Fight to be won.</summary>
    public const float FightSeconds = 120f;

    /// <summary>Game seconds a raised turret has to fire.</summary>
    public const float TurretSeconds = 30f;

    readonly GameLoop loop;
    readonly InputModule input;
    readonly RunLevelEntry entry;
    readonly Action oneFrame;
    readonly Finger finger = new(Vector2.Zero);
    readonly HitWatch hits = new();
    ArenaFigures figures = new("");

    /// <summary>Told, with the place, at each moment worth a picture (for pictures of what the survey saw).</summary>
    public Action<string>? Checked { get; set; }

    public ArenaSurvey(GameLoop loop, InputModule input)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        entry = new RunLevelEntry(loop);
        oneFrame = Frame;
    }

    /// <summary>
    /// Fights the arenas of the world of <paramref name="levelId"/> made from <paramref name="seed"/> in
    /// <paramref name="mechId"/> with its starters, and, with <paramref name="turrets"/>, raises a turret on each of its pads.
    /// </summary>
    public ArenaFigures Survey(string levelId, int seed, string mechId, bool turrets)
    {
        figures = new ArenaFigures(levelId);
        string run = FormattableString.Invariant($"{levelId} seed {seed} ({mechId})");
        if (Enter(levelId, seed, mechId) && StartDive() is Diver diver) FightArenas(diver, run, mechId);
        else figures.Fault(run + ": the dive did not start");
        if (turrets)
        {
            if (Enter(levelId, seed, mechId) && StartDive() is Diver builder) RaiseTurrets(builder, run, mechId);
            else figures.Fault(run + ": the dive for the turrets did not start");
        }
        Release();
        return figures;
    }

    // ------------------------------------------------------------------ the level

    /// <summary>Sets the run at the level and loads it as the game does; false when it does not start.</summary>
    bool Enter(string levelId, int seed, string mechId)
    {
        Release();
        return entry.Enter(levelId, seed, mechId);
    }

    /// <summary>Presses Dive and waits for the diver; none when the dive does not start.</summary>
    Diver? StartDive()
    {
        if (SurveyDiver.PressDive(oneFrame) is not Diver diver) return null;
        for (int j = 0; j < 30; j++) Frame();
        return diver;
    }

    // ------------------------------------------------------------------ the finger

    /// <summary>One frame, the finger where the gesture under way puts it.</summary>
    void Frame()
    {
        if (finger.Busy) finger.Advance();
        input.SetMouse(finger.Pointer, finger.Down);
        loop.RunFrame();
        hits.Frame();
    }

    /// <summary>The finger lifted and every gesture dropped.</summary>
    void Release()
    {
        finger.Lift();
        input.SetMouse(finger.Pointer, false);
    }

    bool Pressing => finger.Busy;

    /// <summary>
    /// Ends the gesture under way without its fling (a finger on the stick goes back to where it went down and lifts),
    /// then steps until the tray shows again (it hides while the stick is held).
    /// </summary>
    void LetGo()
    {
        finger.LetGo();
        while (finger.Busy) Frame();
    }

    /// <summary>A tap on the screen middle of <paramref name="rect"/>.</summary>
    void Tap(RectTransform rect) => finger.Tap(RectTransformUtility.ScreenMiddle(rect));

    /// <summary>
    /// A drag of the stick along <paramref name="way"/>, <paramref name="inches"/> long, held <paramref name="hold"/>
    /// frames and let go: the jet while held, the fling when lifted.
    /// </summary>
    void Fling(Vector2 way, float inches, int hold) => finger.Fling(way, inches, hold);

    /// <summary>A gentle hold of the stick along <paramref name="way"/> for <paramref name="hold"/> frames, with no fling after.</summary>
    void Nudge(Vector2 way, int hold) => finger.Nudge(way, NudgeInches, hold);

    /// <summary>How far a nudge drags: a little past the stick's dead zone.</summary>
    const float NudgeInches = 0.45f;

    /// <summary>The finger lifted for <paramref name="frames"/> frames after the gesture under way.</summary>
    void Pause(int frames) => finger.Pause(frames);

    /// <summary>Lets the diver go at rest at <paramref name="at"/> and steps until it rests; none when it never does.</summary>
    Vector3? Rest(Diver diver, Vector3 at) => SurveyDiver.Rest(diver, at, oneFrame);

    /// <summary>Steps until the main camera has settled.</summary>
    void Settle() => SurveyDiver.Settle(oneFrame);

    /// <summary>The tray's button of <paramref name="ability"/> when it can be pressed now.</summary>
    static LightAbilityButton? TrayButton(string ability)
    {
        foreach (LightAbilityButton b in EngineObject.FindObjectsByType<LightAbilityButton>())
            if (b.Lens?.AbilityName == ability && !b.IsRecharging && b.AbilityButton is { interactable: true } face && face.gameObject.activeInHierarchy
                && b.canvasGroup is not { interactable: false })
                return b;
        return null;
    }

    /// <summary>Taps the tray's button of <paramref name="ability"/>; false when it cannot be pressed now.</summary>
    bool UseAbility(string ability)
    {
        if (TrayButton(ability) is not { AbilityButton: { } face }) return false;
        Tap((RectTransform)face.transform);
        return true;
    }

    static string Describe(Vector3 at) => FormattableString.Invariant($"({at.X:0.0}, {at.Y:0.0})");
}
