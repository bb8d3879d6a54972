using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Abilities;
using Orvane.Content.Enemies;

namespace Orvane.Demos.Abilities;

/// <summary>
/// Uses the light abilities in the World scene by itself, so a run without hands shows them: when a dive starts
/// it puts the light turret in the suit's second slot; a second into the dive it sends out a scan (the arrow
/// turns toward the goal); whenever a free build pad is within 10 units it jets the diver to a spot 3 units in
/// front of it, scans there (the pad shows its label), sends out the turret's build wave and hovers four seconds
/// to watch; the first time a turret stands, an eel comes hunting a little way off so the turret has something to
/// fight. The scene's dive pilot waits meanwhile; once the player has taken over the dive, this pilot lets go.
/// </summary>
public sealed class WorldAbilityPilot : LoomworkInitializableBehaviour, IUpdate
{
    public const float ScanAfter = 1f;
    public const float PadReach = 10f;
    public const float InFrontOfPad = 3f;
    public const float ApproachSeconds = 3f;
    public const float BuildAfterScan = 0.6f;

    /// <summary>Seconds the pilot hovers by a pad it built on, to watch the turret fight.</summary>
    public const float WatchSeconds = 4f;

    /// <summary>How hard the pilot jets toward where it wants to be: gently, so the dive camera keeps up.</summary>
    public const float JetStrength = 0.6f;
    public const int TurretSlot = 1;

    // The level's player state and abilities are looked up at the first dive: made at the scene's start they
    // would read the suit before the scene's mech list is filled.
    [LoomworkInject] DiContainer container = null!;
    [LoomworkInject] IObservable<Diver> diver = null!;
    [LoomworkInject] EnemyUnitFactoryService units = null!;
    PlayerState state = null!;
    LightAbilityManager manager = null!;

    readonly List<BuildPad> pads = new();
    Diver? diving;
    float diveTime;
    bool scanned;
    bool eelSent;
    float turretReady;
    float scanReady;
    float buildIn = -1f;
    float watching;
    Vector3 watchFrom;
    BuildPad? approach;
    bool jetting;
    float approachTime;
    Diving.DivePilot? steering;

    public void Update()
    {
        if (!diver.TryGetCurrentValue(out Diver? current) || !current.IsAlive())
        {
            diving = null;
            return;
        }
        if (current != diving) StartDive(current);
        if (steering != null && steering.IsManual)
        {
            // The player has the dive: let go of it, and of the abilities.
            approach = null;
            watching = 0f;
            buildIn = -1f;
            Hover(current);
            return;
        }
        diveTime += Time.deltaTime;
        turretReady -= Time.deltaTime;
        scanReady -= Time.deltaTime;
        if (!scanned && diveTime >= ScanAfter)
        {
            scanned = true;
            Scan();
        }
        if (approach == null && buildIn < 0f && watching <= 0f && turretReady <= 0f)
        {
            approach = FreePadInReach(current.transform.position);
            approachTime = 0f;
        }
        if (approach != null) Approach(current);
        if (buildIn >= 0f && (buildIn -= Time.deltaTime) < 0f)
        {
            turretReady = Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(LightWaveContent.LightTurret))!.rechargeTime;
            Use(AbilityContent.LightTurret);
        }
        if (!eelSent) SendEelAtTurret();
        Hover(current);
    }

    /// <summary>
    /// Jets the diver to a spot in front of the pad it is making for; there (or after a few seconds) it scans, builds
    /// a moment later and stays to watch.
    /// </summary>
    void Approach(Diver current)
    {
        BuildPad pad = approach!;
        Vector3 spot = pad.transform.position + pad.transform.rotation.Rotate(new Vector3(0f, InFrontOfPad, 0f));
        approachTime += Time.deltaTime;
        if (!pad.IsAlive() || pad.IsOccupied)
        {
            approach = null;
            return;
        }
        if (Vector3.Distance(spot, current.transform.position) > 1f && approachTime < ApproachSeconds)
        {
            watchFrom = spot;
            watching = Time.deltaTime; // one frame of hovering toward the spot
            return;
        }
        approach = null;
        Scan(); // see what the pad is, then build on it
        buildIn = BuildAfterScan;
        watching = BuildAfterScan + WatchSeconds;
        watchFrom = current.transform.position;
    }

    /// <summary>Holds the diver where it built, jetting back toward that spot, while the steering's own pilot waits.</summary>
    void Hover(Diver current)
    {
        if (watching <= 0f)
        {
            watching = 0f;
            if (!jetting) return;
            jetting = false;
            current.SetJet(null);
            return;
        }
        watching -= Time.deltaTime;
        steering?.HoldPilot(0.2f);
        Vector3 back = watchFrom - current.transform.position;
        float distance = back.Length();
        current.SetJet(distance > 0.05f ? new Vector2(back.X, back.Y) / distance * MathF.Min(JetStrength, distance) : null);
        jetting = true;
    }

    void StartDive(Diver current)
    {
        state ??= container.Resolve<PlayerState>();
        manager ??= container.Resolve<LightAbilityManager>();
        diving = current;
        diveTime = 0f;
        scanned = false;
        AbilityDescription? turret = Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightTurret));
        List<AbilityDescription?> slots = state.ListAbilities();
        if (turret != null && (TurretSlot >= slots.Count || slots[TurretSlot] != turret)) state.PlaceAbilityInSlot(turret, TurretSlot);
        pads.Clear();
        pads.AddRange(FindObjectsByType<BuildPad>());
        steering = FindFirstObjectByType<Diving.DivePilot>();
    }

    void Scan()
    {
        scanReady = 1.5f;
        Use(AbilityContent.ScanWave);
    }

    BuildPad? FreePadInReach(Vector3 at)
    {
        foreach (BuildPad pad in pads)
            if (pad.IsAlive() && !pad.IsOccupied && Vector3.Distance(pad.transform.position, at) <= PadReach) return pad;
        return null;
    }

    void Use(string ability)
    {
        foreach (LightAbilityLens lens in manager.GetAllActiveAbilities())
        {
            if (lens.AbilityName != ability) continue;
            lens.ActivateAbility();
            return;
        }
    }

    void SendEelAtTurret()
    {
        foreach (BuildPad pad in pads)
        {
            if (!pad.IsAlive() || !pad.IsOccupied) continue;
            eelSent = true;
            EnemyUnitProfile? eel = Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.DartingEel));
            if (eel == null) return;
            Vector3 off = pad.transform.rotation.Rotate(new Vector3(1.5f, 4f, 0f));
            EnemyUnit unit = units.GetFactoryForProfile(eel).Create(new ObservableStruct<Vector3>(pad.transform.position + off), null);
            unit.SignalAppearance(EnemyContent.AppearanceDuration, EnemyContent.AppearancePulses);
            return;
        }
    }
}
