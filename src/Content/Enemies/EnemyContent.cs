using Corvid.Loomwork.Util;
using Orvane.Content.Art;
using Orvane.Content.Combat;
using Orvane.Content.World;

namespace Orvane.Content.Enemies;

/// <summary>
/// The enemy units and the encounters that place them.
/// <para>
/// Units (templates at "Prefabs/Enemies/&lt;name&gt;", profiles at "Enemies/Units/&lt;name&gt;"):
/// "DartingEel", a venomous eel weaving about its post that darts at a target within 6.5 units, stopping
/// 2.4 to 3.2 units short to burn it with its beam; and "ChasingSchool", a school of five fish weaving round
/// its centre that drifts toward a target within 8 units, hanging back 3.2 units off, beyond its stings' reach,
/// while one fish at a time darts in to sting it (the school's fish take turns through the arbiter, escorting the
/// school's own body between darts; each fish faces what its own sting aims at).
/// Both fade in with a pulse and spring up from nothing when asked to appear, and hold their fire while they do.
/// "ArenaEel" and "ArenaSchool" are the same creatures for the arenas, hunting farther (<see cref="ArenaEel"/>).
/// </para>
/// <para>
/// Unit lists "Enemies/UnitLists/Hunters" (eel and school) and "Enemies/UnitLists/Schools" (the school).
/// Encounter profiles "Enemies/Encounters/EelAmbush" (eels; every dive) and "Enemies/Encounters/MixedShoal"
/// (each unit code an eel or a school; from the kelp forest down, twice as likely). The encounter template
/// "Prefabs/Enemies/Encounter" holds both, with two spawn points of code "A" and one of code "B", for level
/// pieces to carry.
/// </para>
/// </summary>
public static class EnemyContent
{
    public const string DartingEel = "DartingEel";
    public const string ChasingSchool = "ChasingSchool";

    /// <summary>
    /// The arenas' eel and school: the same creatures, which sense a diver anywhere in an arena and may leave their
    /// post as far as its walls, so that they come within the lamp's light and the beam's reach of a diver wherever it
    /// stands (from its post in the middle of the water, the passage's eel never came near a suit on the floor).
    /// </summary>
    public const string ArenaEel = "ArenaEel", ArenaSchool = "ArenaSchool";

    /// <summary>
    /// How far the arenas' creatures sense a diver and how far from their post they may go: from their posts
    /// <see cref="ArenaPostHeight"/> over an arena's floor down to a diver on it, but not into the floor's rock.
    /// </summary>
    const float ArenaSense = 20f, ArenaLeash = 5f;

    /// <summary>How far above an arena's floor its creatures' posts are (with <see cref="ArenaLeash"/>, they keep out of the floor's rock).</summary>
    public const float ArenaPostHeight = ArenaLeash;
    public const string Hunters = "Hunters";
    public const string Schools = "Schools";
    public const string EelAmbush = "EelAmbush";
    public const string MixedShoal = "MixedShoal";
    public const string EncounterTemplatePath = "Prefabs/Enemies/Encounter";
    public const string SchoolGroupPath = "Enemies/ChaserGroups/School";
    public const string StingPath = "Combat/Beams/Sting";
    public const string AppearSpringPath = "Enemies/Springs/Appear";
    public const string EelDartSpringPath = "Enemies/Springs/EelDart";
    public const string FishDartSpringPath = "Enemies/Springs/FishDart";
    public const string FishEscortSpringPath = "Enemies/Springs/FishEscort";

    /// <summary>Seconds and pulses of a unit's appearance.</summary>
    public const float AppearanceDuration = 1.5f;
    public const int AppearancePulses = 3;

    const int SchoolSize = 5;

    /// <summary>
    /// How far from its target the school's centre stays: its fish weave up to 1.15 units about the centre and escort
    /// it from up to 0.9 units off, so those that do not break off stay beyond their sting's reach (its activation range
    /// and firing offset, 1), and the diver is stung by one fish at a time, the one that darts in; and near enough that
    /// the diver's beam, which burns the school's body at its centre, reaches it (4 units with its firing offset).
    /// </summary>
    public const float SchoolHangsBack = 3.2f;

    /// <summary>How close a fish that breaks off comes to its target: inside its sting's reach.</summary>
    const float FishDartsTo = 0.7f;
    const int ArtOrder = 10;

    public static string TemplatePath(string unit) => "Prefabs/Enemies/" + unit;

    public static string UnitPath(string unit) => "Enemies/Units/" + unit;

    public static string UnitListPath(string list) => "Enemies/UnitLists/" + list;

    public static string EncounterPath(string encounter) => "Enemies/Encounters/" + encounter;

    public static void Register()
    {
        EnemyArt.Register();
        Resources.Register(AppearSpringPath, () => Springs("Appear", 1.6f, 2.2f, 0.12f, 0.18f));
        Resources.Register(EelDartSpringPath, () => Springs("EelDart", 1.1f, 1.4f, 0.15f, 0.25f));
        Resources.Register(FishDartSpringPath, () => Springs("FishDart", 1.5f, 2f, 0.12f, 0.2f));
        Resources.Register(FishEscortSpringPath, () => Springs("FishEscort", 0.6f, 0.9f, 0.3f, 0.45f));
        Resources.Register(SchoolGroupPath, () => new ChaserGroup { name = "School", DelayAfterChase = 0.8f });
        Resources.Register(StingPath, () => new BeamWeaponProfile
        {
            name = "Sting",
            activationRange = 0.8f,
            range = 1.2f,
            damagePerSecond = 0.15f,
            width = 0.15f,
            beamArt = Resources.Load<GameObject>(CombatContent.EnemyBeamArtPath),
        });

        Resources.Register(TemplatePath(DartingEel), () => EelTemplate(DartingEel, EelSense, EelLeash));
        Resources.Register(TemplatePath(ChasingSchool), () => SchoolTemplate(ChasingSchool, SchoolSense, SchoolLeash));
        Resources.Register(TemplatePath(ArenaEel), () => EelTemplate(ArenaEel, ArenaSense, ArenaLeash));
        Resources.Register(TemplatePath(ArenaSchool), () => SchoolTemplate(ArenaSchool, ArenaSense, ArenaLeash));
        Resources.Register(UnitPath(DartingEel), () => new EnemyUnitProfile { name = DartingEel, unitPrefab = Template(DartingEel), NumPooledInstances = 6 });
        Resources.Register(UnitPath(ChasingSchool), () => new EnemyUnitProfile { name = ChasingSchool, unitPrefab = Template(ChasingSchool), NumPooledInstances = 6 });
        Resources.Register(UnitPath(ArenaEel), () => new EnemyUnitProfile { name = ArenaEel, unitPrefab = Template(ArenaEel), NumPooledInstances = 2 });
        Resources.Register(UnitPath(ArenaSchool), () => new EnemyUnitProfile { name = ArenaSchool, unitPrefab = Template(ArenaSchool), NumPooledInstances = 1 });
        Resources.Register(UnitListPath(Hunters), () => new UnitList { name = Hunters, Enemies = [Unit(DartingEel), Unit(ChasingSchool)] });
        Resources.Register(UnitListPath(Schools), () => new UnitList { name = Schools, Enemies = [Unit(ChasingSchool)] });
        Resources.Register(EncounterPath(EelAmbush), () => new EnemyEncounterProfile
        {
            name = EelAmbush,
            unitProfiles = [Unit(DartingEel)],
            weight = 1f,
            validOnLevels = Levels(WorldContent.Dive1, WorldContent.Dive2, WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5),
        });
        Resources.Register(EncounterPath(MixedShoal), () => new EnemyEncounterProfile
        {
            name = MixedShoal,
            unitProfiles = [Unit(DartingEel), Unit(ChasingSchool)],
            weight = 2f,
            validOnLevels = Levels(WorldContent.Dive2, WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5),
        });
        Resources.Register(EncounterTemplatePath, EncounterTemplate);
    }

    static GameObject Template(string unit) => Resources.Load<GameObject>(TemplatePath(unit))!;

    static EnemyUnitProfile Unit(string unit) => Resources.Load<EnemyUnitProfile>(UnitPath(unit))!;

    internal static List<OrvaneLevel> Levels(params string[] ids)
    {
        var levels = new List<OrvaneLevel>();
        foreach (string id in ids)
        {
            OrvaneLevel? level = Resources.TryLoad<OrvaneLevel>(WorldContent.LevelPath(id));
            if (level != null) levels.Add(level);
            else Log.Error($"Enemies: the level '{id}' is not registered; the encounter is not valid there.");
        }
        return levels;
    }

    static OscDampConfig Springs(string name, float minFrequency, float maxFrequency, float minHalflife, float maxHalflife) => new()
    {
        name = name,
        MinOscFrequency = minFrequency,
        MaxOscFrequency = maxFrequency,
        MinOscHalflife = minHalflife,
        MaxOscHalflife = maxHalflife,
    };

    /// <summary>
    /// A unit's root: its placed position (which the root follows), the unit, hit points, the enemies' side
    /// and a combatant whose death ("OnDeath", at <paramref name="deathAt"/> above the root) runs
    /// <paramref name="onDeath"/>'s responders, leaves an ink cloud and destroys the unit, with the appearance
    /// effects on the root.
    /// </summary>
    internal static (GameObject Root, EnemyUnit Unit, GoodTransform Placed) UnitRoot(string name, float health, float bodyRadius,
        Action<GameObject>? onDeath = null, Vector3 deathAt = default)
    {
        GameObject root = GameObject.CreateTemplate(name);
        GoodTransform placed = root.AddComponent<GoodTransform>();
        root.AddComponent<PositionObserver>().InitialPositionSource = placed;
        EnemyUnit unit = root.AddComponent<EnemyUnit>();
        root.AddComponent<HitpointModuleComponent>().maxHealth = health;
        root.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Enemy))!;
        Combatant combatant = root.AddComponent<Combatant>();
        combatant.Radius = bodyRadius;
        var death = new GameObject("OnDeath", root.transform);
        death.transform.localPosition = deathAt;
        onDeath?.Invoke(death);
        death.AddComponent<OnActionClaimFXFromPool>().fxPrefab = Resources.Load<GameObject>(EffectContent.InkCloudPath)!.GetComponent<FX>();
        death.AddComponent<OnActionEnemyUnitDestroy>(); // last: the unit goes back to its pool
        combatant.deathDispatcher = death.AddComponent<BaseDispatcher>();
        unit.ParentPosition = placed;
        unit.PulseController = root.AddComponent<SpritePulseController>();
        unit.ScaleUpController = root.AddComponent<ScaleUpOscController>();
        unit.ScaleUpController.oscConfig = Resources.Load<OscDampConfig>(AppearSpringPath);
        return (root, unit, placed);
    }

    /// <summary>A published position on a new child of <paramref name="parent"/>.</summary>
    internal static GoodTransform Point(string name, Transform parent) => new GameObject(name, parent).AddComponent<GoodTransform>();

    /// <summary>
    /// A body the art and weapon follow: a published position applied to a kinematic body of its own, so the
    /// physics step carries the weapon's sensor along instead of moving a static collider every step.
    /// </summary>
    internal static GoodTransform Body(string name, Transform parent)
    {
        GoodTransform at = Point(name, parent);
        at.gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        at.gameObject.AddComponent<PositionObserver>().InitialPositionSource = at;
        return at;
    }

    /// <summary>The body's art, mirrored toward the unit's aim, registered with the unit's appearance effects.</summary>
    internal static void Art(EnemyUnit unit, GoodTransform body, string spritePath)
    {
        var art = new GameObject("Art", body.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(spritePath);
        sprite.sortingOrder = ArtOrder;
        art.AddComponent<FlipToFaceTarget>();
        unit.PulseController!.Renderers.Add(sprite);
        unit.ScaleUpController!.Transforms.Add(art.transform);
    }

    internal static BobAndWeave Weave(GameObject on, GoodTransform input, GoodTransform output, float minRadius, float maxRadius, float minPeriod, float maxPeriod)
    {
        BobAndWeave weave = on.AddComponent<BobAndWeave>();
        weave.Input = input;
        weave.Output = output;
        weave.BobAndWeaveConfig = new BobAndWeaveConfig
        {
            MinXRadius = minRadius,
            MaxXRadius = maxRadius,
            MinYRadius = minRadius,
            MaxYRadius = maxRadius,
            MinPeriod = minPeriod,
            MaxPeriod = maxPeriod,
        };
        return weave;
    }

    static CombatChaser Chaser(string name, Transform parent, GoodTransform input, GoodTransform output)
    {
        CombatChaser chaser = new GameObject(name, parent).AddComponent<CombatChaser>();
        chaser.InputPosition = input;
        chaser.OutputPosition = output;
        return chaser;
    }

    /// <summary>How far a passage's eel senses a target and may leave its post, and the same for a school.</summary>
    const float EelSense = 6.5f, EelLeash = 4.5f, SchoolSense = 8f, SchoolLeash = 3.5f;

    static GameObject EelTemplate(string name, float sense, float leash)
    {
        var (root, unit, placed) = UnitRoot(name, 3f, 0.45f);
        GoodTransform weaving = Point("Weave", root.transform);
        Weave(weaving.gameObject, placed, weaving, 0.45f, 0.8f, 3f, 4.5f);
        GoodTransform body = Body("Body", root.transform);
        unit.FinalPosition = body;

        CombatChaser chaser = Chaser("Chaser", root.transform, weaving, body);
        chaser.radius = sense;
        chaser.friendlyRadius = 0f;
        chaser.maxRadius = leash;
        chaser.minIdealDistanceFromTarget = 2.4f;
        chaser.maxIdealDistanceFromTarget = 3.2f;
        chaser.minOscFrequency = 0.5f;
        chaser.maxOscFrequency = 0.7f;
        chaser.minOscHalflife = 0.5f;
        chaser.maxOscHalflife = 0.7f;
        chaser.HostileOscOverride = Resources.Load<OscDampConfig>(EelDartSpringPath);
        chaser.spawnDelay = 0.6f;

        Art(unit, body, CombatArt.SpritePath(CombatArt.Eel));
        BeamWeapon beam = new GameObject("Beam", body.transform).AddComponent<BeamWeapon>();
        beam.profile = Resources.Load<BeamWeaponProfile>(CombatContent.EnemyBeamPath);
        beam.firingDistanceOffset = 0.8f;
        beam.initializationTime = AppearanceDuration;
        return root;
    }

    static GameObject SchoolTemplate(string name, float sense, float leash)
    {
        var (root, unit, placed) = UnitRoot(name, 4f, 0.7f);
        GoodTransform centre = Point("Centre", root.transform);
        unit.FinalPosition = centre;
        CombatChaser drift = Chaser("Chaser", root.transform, placed, centre);
        drift.radius = sense;
        drift.friendlyRadius = 0f;
        drift.maxRadius = leash;
        // The school hangs back out of its stings' reach: only the fish whose turn it is to break off stings.
        drift.minIdealDistanceFromTarget = SchoolHangsBack;
        drift.maxIdealDistanceFromTarget = SchoolHangsBack + 0.5f;
        drift.minOscFrequency = 0.3f;
        drift.maxOscFrequency = 0.45f;
        drift.minOscHalflife = 0.6f;
        drift.maxOscHalflife = 0.9f;

        ChaserGroup group = Resources.Load<ChaserGroup>(SchoolGroupPath)!;
        for (int i = 0; i < SchoolSize; i++)
        {
            GoodTransform weaving = Point("Fish " + i, root.transform);
            Weave(weaving.gameObject, centre, weaving, 0.7f, 1.15f, 2.5f, 4f);
            GoodTransform body = Body("Fish " + i + " body", root.transform);
            CombatChaser fish = Chaser("Fish " + i + " chaser", root.transform, weaving, body);
            fish.Priority = CombatFactionPriority.HostileThenFriendly;
            fish.ChaserGroup = group;
            fish.radius = 6f;
            fish.friendlyRadius = 4.5f;
            fish.maxRadius = 4.5f;
            fish.minIdealDistanceFromTarget = FishDartsTo;
            fish.maxIdealDistanceFromTarget = FishDartsTo + 0.2f;
            fish.HostileOscOverride = Resources.Load<OscDampConfig>(FishDartSpringPath);
            fish.FriendlyOscOverride = Resources.Load<OscDampConfig>(FishEscortSpringPath);
            fish.spawnDelay = 1f + 0.2f * i;

            BeamWeapon sting = new GameObject("Sting", body.transform).AddComponent<BeamWeapon>();
            sting.profile = Resources.Load<BeamWeaponProfile>(StingPath);
            sting.firingDistanceOffset = 0.2f;
            sting.initializationTime = AppearanceDuration;
            body.gameObject.AddComponent<WeaponAimProvider>().Weapon = sting;
            Art(unit, body, EnemyArt.SpritePath(EnemyArt.SchoolFish));
        }
        return root;
    }

    /// <summary>An encounter of three spawn points (two of code "A", one of code "B") drawing from both encounter profiles.</summary>
    static GameObject EncounterTemplate()
    {
        GameObject root = GameObject.CreateTemplate("Encounter");
        EnemyEncounter encounter = root.AddComponent<EnemyEncounter>();
        encounter.possibleEncounters = [Resources.Load<EnemyEncounterProfile>(EncounterPath(EelAmbush))!, Resources.Load<EnemyEncounterProfile>(EncounterPath(MixedShoal))!];
        SpawnPoint(root, "A", new Vector3(-4f, 2f, 0f));
        SpawnPoint(root, "A", new Vector3(4f, 2f, 0f));
        SpawnPoint(root, "B", new Vector3(0f, -3f, 0f));
        return root;
    }

    internal static void SpawnPoint(GameObject encounter, string code, Vector3 at)
    {
        var go = new GameObject("Spawn " + code, encounter.transform);
        go.transform.localPosition = at;
        go.AddComponent<EnemyEncounterSpawnPoint>().unitCodeIdentifier = code;
    }
}
