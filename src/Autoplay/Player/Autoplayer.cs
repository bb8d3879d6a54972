using Corvid.Loomwork.Util;
using Engine.Sdk;
using Engine.UI;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Autoplay.Water;
using Orvane.Content.Enemies;

namespace Orvane.Autoplay.Player;

/// <summary>
/// A scripted player for tests and CI: before each frame it looks at what is on screen and plays through the
/// loop's input as a player's finger (the mouse) would. It waits out loads and the title splash, presses Play on
/// the title card, picks a suit in the ready room, takes the repair offer of a run begun hurt, presses Dive at
/// the outpost, flies dives with the drag stick towards the goal along the <see cref="CostMap"/>'s way
/// (round stinging creatures, past those that fire, out of whirls, loose when it makes no headway; losing some on
/// purpose: flown the wrong way, paused and restarted, or flown into harm until beaten), and answers the
/// victory and defeat overlays (continue, retry). On a dive it means to win it uses what a player uses on the
/// way: it presses the tray's scan button early in the dive, stands on the ledge under an equipment node and
/// takes its ability into an empty slot, builds a construct with the tray's construct button beside a free
/// build pad, and stands on an arena's floor, presses Fight and fights until the arena is won. Now and then it quits at a victory instead, so that the game
/// is started again and must resume the saved run: the host sees <see cref="RestartRequested"/>, starts a fresh
/// loop and calls <see cref="Restarted"/>. It never reaches into the game's state to change it; it only reads it
/// to decide where to press. Its draws come from its own generator, so it leaves the game's random draws alone.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Journal lines naming the road taken, for tests and the run's summary.</summary>
    public const string SceneEntry = "scene ", TapEntry = "tap ", DiveEntry = "dive", VictoryEntry = "victory", DefeatEntry = "defeat",
        GiveUpEntry = "give up", RestartEntry = "restart", OfferEntry = "repair offer ",
        AbilityEntry = "ability ", EquipEntry = "equip ", ConstructEntry = "construct built", ArenaEntry = "arena won";

    const int ThinkEvery = 6;
    const float ProgressSteps = 3f, StuckDistance = 6f;
    const float HazardReach = 10f, FoeReach = 7f, NearGoalSteps = 25f;
    const int StuckFrames = 60 * 3;

    /// <summary>A dive meant to be won that is past its time is given up only once the way left has not shrunk for this long.</summary>
    const int HeadwayFrames = 60 * 10;
    const float DragInches = 0.7f, FullDragInches = 0.8f, ErrandDragInches = 0.32f;

    readonly AutoplayPlan plan;
    readonly List<string> journal = new();
    readonly Finger finger;
    InputModule input;
    int frame;
    int sleep;

    string scene = "";
    int sceneFrames;
    Component? seenOverlay;
    int overlayFrames;
    Diver? flown;
    int diveFrames;
    bool losing;
    bool perishing;
    Vector2? nearestFoe;
    bool givingUp;
    bool quitHere;
    int givenUpInARow;
    int nextFling;
    Vector2 stuckAt;
    float bestLeft;
    int progressFrame;
    int headwayFrame;
    int recoveries;
    readonly CostMap map = new();
    readonly Errands errands;
    readonly List<EnemyUnit> units = new();
    readonly List<Loot> loot = new();
    readonly List<Diver> divers = new();
    readonly List<Vector2> hazards = new();
    uint draw;

    public Autoplayer(InputModule input, AutoplayPlan? plan = null, int seed = 1)
    {
        this.input = input;
        this.plan = plan ?? new AutoplayPlan();
        draw = (uint)seed * 2654435761u | 1u;
        finger = new Finger(new Vector2(Screen.width / 2f, Screen.height / 2f));
        errands = new Errands(this);
    }

    public AutoplayPlan Plan => plan;

    /// <summary>The road so far: scenes entered, presses, dives, outcomes and restarts, in order.</summary>
    public IReadOnlyList<string> Journal => journal;

    /// <summary>When set, every frame's pointer is added here (an input log to replay).</summary>
    public List<AutoplayInput>? Recording { get; set; }

    public int Frames => frame;
    public int Dives { get; private set; }
    public int Victories { get; private set; }
    public int Defeats { get; private set; }
    public int GiveUps { get; private set; }

    /// <summary>Dives flown to be lost on purpose (every <see cref="AutoplayPlan.LoseEvery"/>-th).</summary>
    public int LosingDives { get; private set; }

    /// <summary>Victories, defeats and give-ups of the dives meant to be won.</summary>
    public int WonAsMeant { get; private set; }
    public int DefeatsMeantToWin { get; private set; }
    public int GiveUpsMeantToWin { get; private set; }
    public int Restarts { get; private set; }

    /// <summary>Presses of the tray's ability buttons that started the ability.</summary>
    public int AbilitiesUsed { get; private set; }

    /// <summary>Constructs raised on build pads by the player's construct presses.</summary>
    public int ConstructsBuilt { get; private set; }

    /// <summary>Arenas whose Fight the player pressed and that it won.</summary>
    public int ArenasWon { get; private set; }

    /// <summary>The player has quit: the host should end this loop, start the game again and call <see cref="Restarted"/>.</summary>
    public bool RestartRequested { get; private set; }

    /// <summary>Called by the host once a fresh loop runs the game again, with that loop's input.</summary>
    public void Restarted(InputModule freshInput)
    {
        input = freshInput;
        RestartRequested = false;
        Restarts++;
        finger.Lift();
        scene = "";
        ForgetLevel();
        givingUp = quitHere = false;
        sleep = 0;
    }

    /// <summary>
    /// Lets go of every object of the scene left behind (the overlay last answered, the diver flown, the errand's
    /// node or pad, the cost map), so that nothing keeps a finished level alive once its scene is gone.
    /// </summary>
    void ForgetLevel()
    {
        seenOverlay = null;
        flown = null;
        errands.Forget();
        map.Forget();
    }

    /// <summary>One line of what the player has done, for the run's summary.</summary>
    public string Summary() =>
        $"autoplay: {Dives} dives, {Victories} victories, {Defeats} defeats, {GiveUps} given up, {Restarts} restarts; " +
        $"of the {Dives - LosingDives} dives meant to be won: {WonAsMeant} won, {DefeatsMeantToWin} lost, {GiveUpsMeantToWin} given up; " +
        $"{AbilitiesUsed} abilities used, {ConstructsBuilt} constructs built, {ArenasWon} arenas won";

    /// <summary>Decides and feeds this frame's input; call it before every frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        sceneFrames++;
        if (flown != null) diveFrames++;
        // The dive's end came up just as the finger went down for the dive (a fling, a tray button): it goes down on
        // the overlay's button, so it slides off the screen and lifts there, pressing nothing unseen; the overlay is
        // read at the next look.
        if (finger.Busy && frame - gestureBegan <= PressFrames && flown != null && DiveEndShows()) finger.Lift(OffScreen);
        if (finger.Busy) Advance();
        else if (!RestartRequested && --sleep <= 0)
        {
            sleep = ThinkEvery;
            Think();
            if (finger.Busy)
            {
                gestureBegan = frame;
                Advance();
            }
        }
        input.SetMouse(finger.Pointer, finger.Down);
        Recording?.Add(new AutoplayInput(frame, finger.Pointer, finger.Down));
    }

    // ------------------------------------------------------------------ deciding

    void Think()
    {
        string active = SceneManager.GetActiveScene().name;
        if (active != scene)
        {
            scene = active;
            sceneFrames = 0;
            ForgetLevel();
            journal.Add(SceneEntry + active);
        }
        if (!Settled()) return;
        if (EngineObject.FindFirstObjectByType<TitleScreen>() != null) return; // the splash holds the title card back

        if (Overlay<VictoryOverlayCanvas>() is { } victory)
        {
            if (Seen(victory))
            {
                givenUpInARow = 0;
                Record(VictoryEntry, () => Victories++);
                if (!losing) WonAsMeant++;
                quitHere = plan.RestartEveryVictories > 0 && Victories % plan.RestartEveryVictories == 0;
            }
            if (overlayFrames < plan.ReadFrames || !plan.PressOnAfterDive) return;
            if (quitHere)
            {
                Quit();
                return;
            }
            if (!Tap("Continue")) Tap("Ready room");
            return;
        }
        if (Overlay<DefeatOverlayCanvas>() is { } defeat)
        {
            if (Seen(defeat))
            {
                Record(DefeatEntry, () => Defeats++);
                if (!losing) DefeatsMeantToWin++;
            }
            if (overlayFrames >= plan.ReadFrames && plan.PressOnAfterDive) Tap("Retry");
            return;
        }
        if (Overlay<PauseOverlayCanvas>() is { } pause)
        {
            Seen(pause);
            if (overlayFrames < plan.ReadFrames / 3) return;
            if (!givingUp) Tap("Resume");
            // A level given up twice running is left for the ready room (a new run, a new world).
            else if (givenUpInARow >= 2 && Tap("Ready room")) givingUp = false;
            else if (Tap("Restart")) givingUp = false;
            if (!givingUp && givenUpInARow >= 2) givenUpInARow = 0;
            return;
        }
        if (sceneFrames < plan.ReadFrames) return;

        if (EngineObject.FindFirstObjectByType<ReadyRoomCanvas>() is { Finished: false })
        {
            Tap("Face");
            return;
        }
        if (EngineObject.FindFirstObjectByType<TitleCardCanvas>() != null)
        {
            Tap("Play");
            return;
        }
        if (EngineObject.FindFirstObjectByType<PlaceholderAdPanel>() is { IsClosed: false }) return; // a video plays to its end
        if (EngineObject.FindFirstObjectByType<RewardedVideoCanvas>() is { IsAnswered: false })
        {
            // A run begun hurt is offered a repair for a video: taken, except before a dive meant to be lost.
            bool nextLoses = plan.LoseEvery > 0 && (Dives + 1) % plan.LoseEvery == 0;
            journal.Add(OfferEntry + (nextLoses ? "declined" : "taken"));
            Tap(nextLoses ? "Decline" : "Watch");
            return;
        }
        if (EngineObject.FindFirstObjectByType<Outpost>() != null) PlayLevel();
    }

    void PlayLevel()
    {
        Diver? diver = CurrentDiver();
        if (diver == null)
        {
            flown = null;
            Tap("Dive");
            return;
        }
        if (diver != flown)
        {
            // A dive under way (pressed for, or launched by the level itself).
            flown = diver;
            diveFrames = 0;
            Dives++;
            losing = plan.LoseEvery > 0 && Dives % plan.LoseEvery == 0;
            if (losing) LosingDives++;
            perishing = losing && plan.PerishEvery > 0 && LosingDives % plan.PerishEvery == 0;
            journal.Add(perishing ? DiveEntry + " (to lose, into harm)" : losing ? DiveEntry + " (to lose)" : DiveEntry);
            nextFling = frame + plan.FlingEveryFrames;
            bestLeft = float.MaxValue;
            progressFrame = headwayFrame = frame;
            recoveries = 0;
            errands.NewDive(plan.RunErrands && !losing);
        }
        // Time spent on errands (an ability taken, a construct built, an arena fought) does not count against the dive.
        int limit = losing && !perishing ? plan.LoseAfterFrames : plan.GiveUpAfterFrames + errands.Frames;
        if (!givingUp && diveFrames > limit && (losing || !MakingHeadway(limit)))
        {
            // Paused and restarted: the dive is lost and the level plays again with the run as it stands.
            if (Tap("Pause"))
            {
                givingUp = true;
                givenUpInARow++;
                Record(GiveUpEntry, () => GiveUps++);
                if (!losing) GiveUpsMeantToWin++;
                return;
            }
            // No way to give up here: the dive is flown to the goal after all.
            if (losing) LosingDives--;
            losing = perishing = false;
            diveFrames = 0;
        }
        if (givingUp) return;
        if (errands.Act(diver, diveFrames))
        {
            progressFrame = headwayFrame = frame; // an errand's wait is no lack of headway
            return;
        }
        if (errands.Spot != null) headwayFrame = frame; // nor is the way to its spot
        if (frame < nextFling) return;
        nextFling = frame + Fling(diver) + (int)(Next() % 12);
    }

    /// <summary>Flings the drag stick the way the cost map chooses; returns the frames to wait before the next fling.</summary>
    int Fling(Diver diver)
    {
        Vector2 at = diver.transform.position.XY();
        bool foes = Hazards(at);
        Vector2? goal = SurveyDiver.Goal();
        bool stuck = !losing && (errands.Spot == null ? Stuck(at) : StuckOnErrand(at));
        WorldGenerator? generator = EngineObject.FindFirstObjectByType<WorldGenerator>();
        Vector2 way;
        if (perishing)
        {
            // Flown into harm: at the nearest creature, else on down the way (but never into the goal).
            way = nearestFoe is Vector2 foe ? Vector2.Normalize(foe - at + new Vector2(0f, 1e-3f))
                : map.Steer(at, generator, goal, losing: map.WayLeft(at) < NearGoalSteps);
        }
        else if (errands.Spot is Vector2 spot && goal is Vector2 to)
        {
            way = map.SteerTo(at, generator, to, spot);
            way = map.Avoid(at, way, hazards);
        }
        else
        {
            way = map.Steer(at, generator, goal, losing, stuck ? null : NearestPickup(at));
            if (!losing) way = map.Avoid(at, way, hazards);
        }
        int hold = plan.HoldFrames;
        float inches = DragInches;
        // Close to an errand's spot the flings soften, so the suit comes to rest there instead of shooting past.
        if (errands.Spot is Vector2 near && !stuck) inches = Math.Clamp(Vector2.Distance(at, near) / 10f, ErrandDragInches, DragInches);
        if (!losing && map.WhirlAt(at) is Vector2 eye && Vector2.Distance(at, eye) > 0.05f)
        {
            // Caught in a whirl: a full-strength jet out across its pull, still leaning the way it wants to go.
            way = Vector2.Normalize(Vector2.Normalize(at - eye) * 1.5f + way);
            hold = plan.HoldFrames * 12;
            inches = FullDragInches;
        }
        else if (stuck)
        {
            // No headway for a while (a corner, a pocket, something in the way): away from the nearest rock
            // first, then the way shaken up, then the map made again; the jet held for about a second.
            recoveries++;
            if (recoveries % 3 == 1 && map.AwayFromRock(at) is Vector2 away) way = Vector2.Normalize(away * 1.5f + way);
            else
            {
                float turn = ((Next() % 1000) / 1000f - 0.5f) * MathF.PI * 0.6f;
                way = Vector2.Transform(way, Matrix3x2.CreateRotation(turn));
                if (recoveries % 3 == 0) map.Forget();
            }
            hold = plan.HoldFrames * 40; // about a second of game time in the slowed time of a held drag
            inches = FullDragInches;
            progressFrame = frame;
        }
        finger.Fling(way, inches, hold);
        // Past creatures that fire at the suit, as fast as it goes.
        return foes && !losing ? plan.FlingEveryFrames / 2 : plan.FlingEveryFrames;
    }

    /// <summary>
    /// Gathers the stinging creatures near <paramref name="at"/> into <see cref="hazards"/>; true when one that
    /// fires at the suit is close.
    /// </summary>
    bool Hazards(Vector2 at)
    {
        EngineObject.FindObjectsByType(units);
        hazards.Clear();
        nearestFoe = null;
        bool foes = false;
        float nearest = HazardReach;
        foreach (EnemyUnit unit in units)
        {
            Vector2 p = unit.transform.position.XY();
            float d = Vector2.Distance(at, p);
            if (d > HazardReach) continue;
            if (d < nearest)
            {
                nearest = d;
                nearestFoe = p;
            }
            if (unit.name.StartsWith(ReefContent.StingingJelly, StringComparison.Ordinal)) hazards.Add(p);
            else if (d < FoeReach) foes = true;
        }
        units.Clear(); // nothing of a level is held on to once it is left
        return foes;
    }

    /// <summary>
    /// Whether a dive meant to be won and past its <paramref name="limit"/> is still worth flying on: the way left to
    /// the goal shrank within the last <see cref="HeadwayFrames"/>, and the dive has not taken twice its time. A long
    /// way down, flown steadily, is not given up for its length; one that goes nowhere is.
    /// </summary>
    bool MakingHeadway(int limit) => frame - headwayFrame <= HeadwayFrames && diveFrames <= 2 * limit;

    /// <summary>
    /// True when the way left to the goal (by the cost map; without one, the distance moved) has not shrunk
    /// by <see cref="ProgressSteps"/> for <see cref="StuckFrames"/> frames.
    /// </summary>
    bool Stuck(Vector2 at)
    {
        if (map.WayLeft(at) is not float left)
        {
            // Off the map: moving on at all counts.
            if (Vector2.Distance(at, stuckAt) > StuckDistance)
            {
                stuckAt = at;
                progressFrame = frame;
            }
            return frame - progressFrame > 2 * StuckFrames;
        }
        if (left < bestLeft - ProgressSteps)
        {
            bestLeft = left;
            progressFrame = headwayFrame = frame;
            return false;
        }
        return frame - progressFrame > StuckFrames;
    }

    /// <summary>True when the way left to the errand's spot has not shrunk for a while (the cost map's errand count as for the goal's).</summary>
    bool StuckOnErrand(Vector2 at)
    {
        if (map.ErrandLeft(at) is not float left) return false;
        if (left < errandBest - ProgressSteps)
        {
            errandBest = left;
            progressFrame = frame;
            return false;
        }
        return frame - progressFrame > StuckFrames;
    }

    float errandBest = float.MaxValue;

    Vector2? NearestPickup(Vector2 from)
    {
        EngineObject.FindObjectsByType(loot);
        return NearestOf(loot, from, CostMap.PickupReach, static pickup => pickup.transform.position.XY());
    }

    /// <summary>Where the one of <paramref name="found"/> nearest to <paramref name="from"/> is, within <paramref name="reach"/>; the list is emptied (nothing of a level is held on to).</summary>
    static Vector2? NearestOf<T>(List<T> found, Vector2 from, float reach, Func<T, Vector2> where)
    {
        Vector2? best = null;
        float bestDistance = reach;
        foreach (T item in found)
        {
            Vector2 at = where(item);
            float d = Vector2.Distance(from, at);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = at;
        }
        found.Clear();
        return best;
    }

    Diver? CurrentDiver()
    {
        EngineObject.FindObjectsByType(divers);
        Diver? diving = null;
        foreach (Diver d in divers)
            if (d.IsDiving.Current)
            {
                diving = d;
                break;
            }
        divers.Clear();
        return diving;
    }

    /// <summary>
    /// No scene load runs and the loading screen is out of the way. Only what exists is looked at (resolving the
    /// loader from the project's scope would make it, and a player who only watches must change nothing).
    /// </summary>
    public static bool Settled()
    {
        if (EngineObject.FindFirstObjectByType<AsyncLoadManager>() is { } loader && !loader.CanBeginAsyncLoad) return false;
        return EngineObject.FindFirstObjectByType<LoadingScreen>() is not { } screen || screen.IsHidingLoadScreen;
    }

    static T? Overlay<T>() where T : Component => EngineObject.FindFirstObjectByType<T>();

    /// <summary>The frame the finger's gesture under way began, and the frames after it within which it goes down.</summary>
    int gestureBegan;

    const int PressFrames = 3;

    /// <summary>Where the finger lifts when it must press nothing: off the screen.</summary>
    static readonly Vector2 OffScreen = new(-100f, -100f);

    static bool DiveEndShows() => Overlay<VictoryOverlayCanvas>() != null || Overlay<DefeatOverlayCanvas>() != null;

    /// <summary>True the first time <paramref name="overlay"/> is seen; counts the frames it has been up.</summary>
    bool Seen(Component overlay)
    {
        if (overlay == seenOverlay)
        {
            overlayFrames += ThinkEvery;
            return false;
        }
        seenOverlay = overlay;
        overlayFrames = 0;
        flown = null;
        return true;
    }

    void Record(string entry, Action count)
    {
        count();
        journal.Add(entry);
    }

    void Quit()
    {
        journal.Add(RestartEntry);
        RestartRequested = true;
        finger.Lift();
    }

    // ------------------------------------------------------------------ pressing

    /// <summary>Taps the middle of the active object named <paramref name="name"/>; false when none is on screen.</summary>
    bool Tap(string name)
    {
        GameObject? target = GameObject.Find(name);
        if (target == null || target.transform is not RectTransform rect) return false;
        if (target.GetComponent<Selectable>() is { } selectable && !selectable.interactable) return false;
        TapAt(rect);
        journal.Add(TapEntry + name);
        return true;
    }

    /// <summary>A finger's tap on the screen middle of <paramref name="rect"/> (a screen panel's or a world panel's).</summary>
    void TapAt(RectTransform rect) => finger.Tap(RectTransformUtility.ScreenMiddle(rect));

    /// <summary>True while a gesture of the player's is under way.</summary>
    bool Pressing => finger.Busy;

    /// <summary>Plays a frame of the finger's gesture; once it ends, the next think waits its turn.</summary>
    void Advance()
    {
        if (finger.Advance()) sleep = ThinkEvery;
    }

    uint Next() => Finger.Next(ref draw);
}
