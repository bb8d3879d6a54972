using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Enemies;

namespace Orvane.Content.Abilities;

/// <summary>
/// Uses the light abilities in the World scene by itself, so a run without hands shows them: when a dive starts
/// it puts the light turret in the suit's second slot; a second into the dive it sends out a scan (the arrow
/// turns toward the goal); whenever the diver comes within reach of a free build pad it scans (the pad shows its
/// label) and then sends out the turret's build wave; and the first time a turret stands, an eel comes hunting a
/// little way off so the turret has something to fight, while the diver hovers by the pad for a few seconds to
/// watch (unless the mouse has taken over the steering).
/// </summary>
public sealed class WorldAbilityPilot : LoomworkInitializableBehaviour, IUpdate
{
    public const float ScanAfter = 1f;
    public const float PadReach = 5f;
    public const float BuildAfterScan = 0.6f;

    /// <summary>Seconds the pilot hovers by a pad it built on, to watch the turret fight.</summary>
    public const float WatchSeconds = 5f;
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
    Diving.DiveMouseSteering? steering;

    public void Update()
    {
        if (!diver.TryGetCurrentValue(out Diver? current) || !current.IsAlive())
        {
            diving = null;
            return;
        }
        if (current != diving) StartDive(current);
        diveTime += Time.deltaTime;
        turretReady -= Time.deltaTime;
        scanReady -= Time.deltaTime;
        if (!scanned && diveTime >= ScanAfter)
        {
            scanned = true;
            Scan();
        }
        if (buildIn < 0f && turretReady <= 0f && scanReady <= 0f && FreePadInReach(current.transform.position) != null)
        {
            Scan(); // see what the pad is, then build on it
            buildIn = BuildAfterScan;
        }
        if (buildIn >= 0f && (buildIn -= Time.deltaTime) < 0f)
        {
            turretReady = Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(LightWaveContent.LightTurret))!.rechargeTime;
            Use(AbilityContent.LightTurret);
            watching = WatchSeconds;
            watchFrom = current.transform.position;
        }
        if (!eelSent) SendEelAtTurret();
        if (watching > 0f) Hover(current);
    }

    /// <summary>Holds the diver where it built, jetting back toward that spot, while the steering's own pilot waits.</summary>
    void Hover(Diver current)
    {
        watching -= Time.deltaTime;
        if (steering != null)
        {
            if (steering.IsManual)
            {
                watching = 0f;
                return;
            }
            steering.HoldPilot(0.2f);
        }
        Vector3 back = watchFrom - current.transform.position;
        float distance = back.Length();
        current.SetJet(watching > 0f && distance > 0.05f ? new Vector2(back.X, back.Y) / distance * MathF.Min(1f, distance) : null);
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
        steering = FindFirstObjectByType<Diving.DiveMouseSteering>();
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
