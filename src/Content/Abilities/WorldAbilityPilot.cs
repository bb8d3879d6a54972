using Corvid.Loomwork.Util;
using Orvane.Content.Enemies;

namespace Orvane.Content.Abilities;

/// <summary>
/// Uses the light abilities in the World scene by itself, so a run without hands shows them: when a dive starts
/// it puts the light turret in the suit's second slot; a second into the dive it sends out a scan (the arrow
/// turns toward the goal and build pads in reach show their labels); whenever the diver comes within reach of a
/// free build pad it sends out the turret's build wave; and the first time a turret stands, an eel comes
/// hunting a little way off so the turret has something to fight.
/// </summary>
public sealed class WorldAbilityPilot : LoomworkInitializableBehaviour, IUpdate
{
    public const float ScanAfter = 1f;
    public const float PadReach = 5.5f;
    public const int TurretSlot = 1;

    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] LightAbilityManager manager = null!;
    [LoomworkInject] IObservable<Diver> diver = null!;
    [LoomworkInject] EnemyUnitFactoryService units = null!;

    readonly List<BuildPad> pads = new();
    Diver? diving;
    float diveTime;
    bool scanned;
    bool eelSent;
    float turretReady;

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
        if (!scanned && diveTime >= ScanAfter)
        {
            scanned = true;
            Use(AbilityContent.ScanWave);
        }
        if (turretReady <= 0f && FreePadInReach(current.transform.position) != null)
        {
            turretReady = Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(LightWaveContent.LightTurret))!.rechargeTime;
            Use(AbilityContent.LightTurret);
        }
        if (!eelSent) SendEelAtTurret();
    }

    void StartDive(Diver current)
    {
        diving = current;
        diveTime = 0f;
        scanned = false;
        AbilityDescription? turret = Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightTurret));
        List<AbilityDescription?> slots = state.ListAbilities();
        if (turret != null && (TurretSlot >= slots.Count || slots[TurretSlot] != turret)) state.PlaceAbilityInSlot(turret, TurretSlot);
        pads.Clear();
        pads.AddRange(FindObjectsByType<BuildPad>());
    }

    BuildPad? FreePadInReach(Vector3 at)
    {
        foreach (BuildPad pad in pads)
            if (pad.IsAlive() && !pad.IsOccupied && Vector3.Distance(pad.transform.position, at) <= PadReach) return pad;
        return null;
    }

    void Use(string ability)
    {
        Log.Info($"DEBUGPILOT use {ability}: {string.Join(",", manager.GetAllActiveAbilities().Select(l => l.AbilityName))} pads {pads.Count} at {diving?.transform.position}");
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
