using Orvane.Content.Abilities;
using Orvane.Content.Art;

namespace Orvane.Content.Mechs;

/// <summary>
/// The two mech suits: the nimble "JetMech", whose jet pack makes it quick and agile, and the sturdy
/// "AnchorMech", which sinks fast, takes more hits, carries a bigger lamp and steers less sharply. Each has a
/// <see cref="MechConfig"/> at "Mechs/&lt;id&gt;" (asset name = id) with its diver tuning and painted pictures;
/// <see cref="FillCatalogue"/> authors the boot scene's mech list, the new-run mech first.
/// </summary>
public static class MechContent
{
    public const string JetMech = "JetMech";
    public const string AnchorMech = "AnchorMech";

    public static string ConfigPath(string mech) => "Mechs/" + mech;

    public static void Register()
    {
        MechArt.Register(JetMech, new SuitLook(Palette.SuitOrange, Palette.SuitShadow, Palette.LampYellow, Palette.DeepWater, JetPack: true));
        MechArt.Register(AnchorMech, new SuitLook(Palette.SeaGreen, Palette.Kelp, Palette.Foam, Palette.ShallowWater, JetPack: false));
        Resources.Register(ConfigPath(JetMech), () => Mech(JetMech, health: 5f, slots: 3, JetDiver(), StartersOf(JetMech)));
        Resources.Register(ConfigPath(AnchorMech), () => Mech(AnchorMech, health: 7f, slots: 2, AnchorDiver(), StartersOf(AnchorMech)));
    }

    /// <summary>The abilities a suit is authored to start with (those with an ability object make its starters).</summary>
    public static string[] StartersOf(string mechId) => mechId switch
    {
        JetMech => [AbilityContent.ScanWave],
        AnchorMech => [AbilityContent.ScanWave, AbilityContent.LightWard],
        _ => [],
    };

    /// <summary>Authors the mech list of the first scene.</summary>
    public static void FillCatalogue(SerializedMechDatabase catalogue)
    {
        catalogue.Infos.Add(new MechResourceInfo(JetMech, ConfigPath(JetMech), isLive: true, orderInDatabase: 0f));
        catalogue.Infos.Add(new MechResourceInfo(AnchorMech, ConfigPath(AnchorMech), isLive: true, orderInDatabase: 1f));
    }

    static MechConfig Mech(string id, float health, int slots, DiverConfig diver, params string[] starters)
    {
        Sprite? S(string name) => Resources.Load<Sprite>(MechArt.SpritePath(id, name));
        diver.ArtConfig = new DiverArtConfig
        {
            Charging = S(MechArt.Charging),
            Damaged = S(MechArt.Damaged),
            Sinking = S(MechArt.Sinking),
            Turning = S(MechArt.Turning),
            Standing = S(MechArt.Standing),
        };
        var mech = new MechConfig
        {
            name = id,
            StartingHealth = health,
            NumAbilitySlots = slots,
            DiverConfig = diver,
            UIImage = S(MechArt.UIImage),
            UIBackground = S(MechArt.UIBackground),
            EquipmentNodeSprite = S(MechArt.EquipmentNode),
            VictoryMech = S(MechArt.Victory),
            DefeatMech = S(MechArt.Defeat),
        };
        // A suit starts with the abilities that can be used: one whose ability object is not authored yet joins the
        // suit's starters once it is, instead of filling a tray slot that does nothing.
        foreach (string ability in starters)
            if (Resources.Load<AbilityDescription>(AbilityContent.Path(ability)) is { AbilityPrefab: not null } usable) mech.StarterAbilties.Add(usable);
        return mech;
    }

    /// <summary>Quick and light: flings carry far before the water slows them, the jet is strong and turns sharply.</summary>
    static DiverConfig JetDiver() => new()
    {
        IdealVelocities = new Vector2(2.5f, 1.5f),
        GravityScale = 1.5f,
        MaxGravityVelocity = 18f,
        DecelerationDueToGroundFriction = 12f,
        DecelerationDueToWallFriction = 2f,
        MaxKnockbackVelocity = 12.5f,
        LightRadius = 5.5f,
        FlingConfig = new FlingConfig
        {
            BoopVelocity = 9f,
            ThrustVelocity = 17f,
            MinVelocityMagnitudeForThrust = 8f,
            AfterBoopCurves = CoastAfterFling(0.35f),
            AfterThrustCurves = CoastAfterFling(0.6f),
        },
        JetConfig = new JetConfig
        {
            TargetJetVelocity = AnimationCurve.Linear(0f, 0f, 1f, 13f),
            JetAcceleration = AnimationCurve.Linear(0f, 0f, 1f, 18f),
            DuringAndAfterJettingCurves = CoastAfterFling(0.2f),
        },
        AfterKnockbackCurves = CoastAfterFling(0.3f),
    };

    /// <summary>Heavy and steady: sinks fast, shrugs off knockbacks, and its weaker jet needs a firm drag.</summary>
    static DiverConfig AnchorDiver() => new()
    {
        DecelerationByVelocityX = AnimationCurve.Linear(0f, 26f, 1f, 26f),
        DecelerationByVelocityY = AnimationCurve.Linear(0f, 26f, 1f, 26f),
        IdealVelocities = new Vector2(1.5f, 2.5f),
        GravityScale = 2f,
        MaxGravityVelocity = 22f,
        DecelerationDueToGroundFriction = 16f,
        DecelerationDueToWallFriction = 4f,
        WallBounceByImpactMagnitude = AnimationCurve.Linear(0f, 0f, 25f, 6f),
        MaxKnockbackVelocity = 8f,
        LightRadius = 6.5f,
        ReturnAcceleration = 0.08f,
        FlingConfig = new FlingConfig
        {
            BoopVelocity = 7f,
            ThrustVelocity = 13f,
            MinVelocityMagnitudeForThrust = 7f,
            AfterBoopCurves = CoastAfterFling(0.25f),
            AfterThrustCurves = CoastAfterFling(0.45f),
        },
        JetConfig = new JetConfig
        {
            TargetJetVelocity = AnimationCurve.Linear(0f, 0f, 1f, 9f),
            JetAcceleration = AnimationCurve.Linear(0f, 0f, 1f, 10f),
            DuringAndAfterJettingCurves = CoastAfterFling(0.15f),
        },
        AfterKnockbackCurves = CoastAfterFling(0.2f),
    };

    /// <summary>
    /// No water drag for <paramref name="seconds"/> after the event (the drag scale switches drag on and off), and
    /// less ground friction while the move carries, back to 1 soon after; gravity untouched.
    /// </summary>
    static MoveCurves CoastAfterFling(float seconds) => new()
    {
        Drag = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(seconds, 0f), new Keyframe(seconds + 0.05f, 1f)),
        GroundFriction = AnimationCurve.Linear(0f, 0.3f, seconds + 0.3f, 1f),
        Gravity = AnimationCurve.Linear(0f, 1f, 1f, 1f),
    };
}
