using Corvid.Loomwork.Util;
using Engine.Sdk;
using Engine.Storage;
using Orvane.Testing;

namespace Game.Tests.Combat;

/// <summary>
/// A combat scope for units: the running level "u1" (its scene active, found by the level setting), a
/// web-analytics service whose hits are recorded, the player state of a mech of the test's own (<see cref="Mech"/>,
/// three slots, no starter abilities) with a profile and game state, a current diver the test sets
/// (<see cref="CurrentDiver"/>), the suspension row, and a data folder of the test's own. The engine's global generator is seeded, so the draws of encounters and springs
/// repeat from run to run.
/// </summary>
public abstract class UnitTest : CombatTest
{
    public const int Seed = 34;

    readonly string? previousFolder = DataFolder.Override;
    readonly string folder;
    readonly GoogleAnalyticsService google;

    protected UnitTest()
    {
        folder = TestAssemblySetup.NewFolder("units");
        DataFolder.Override = folder;
        SdkSettings.Reload();
        PlayerPrefs.Reload();
        Random.InitState(Seed);

        RegisterLevel("u1");
        RegisterLevel("u2");
        SceneManager.SetActiveScene(SceneManager.CreateScene("u1"));
        Container.Bind<OrvaneLevelDatabase>().FromInstance(new OrvaneLevelDatabase());
        Setting = Container.InstantiateComponentOnNewGameObject<OrvaneSetting>("level");
        Setting.Initialize();
        Container.Bind<OrvaneSetting>().FromInstance(Setting);

        google = new GameObject("analytics").AddComponent<GoogleAnalyticsService>();
        google.Mapper = new AnalyticsConfig();
        Container.Bind<OrvaneAnalyticsService>().FromInstance(new OrvaneAnalyticsService(google));
        Container.Bind<PlayerProfile>().FromInstance(new PlayerProfile(new OrvaneLevelDatabase(),
            new MechDatabase(new GameObject("mechs").AddComponent<SerializedMechDatabase>())));
        Container.Bind<MechConfig>().FromInstance(Mech);
        Container.Bind<OrvaneState>().FromNew().AsSingle();
        Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservable<global::Diver>>().FromInstance(CurrentDiver);
        Container.Install(new LevelSuspendPositionInstaller());
        Units = Container.Resolve<EnemyUnitFactoryService>();
    }

    protected OrvaneSetting Setting { get; }

    /// <summary>The level's mech.</summary>
    protected MechConfig Mech { get; } = new() { name = "TestMech", NumAbilitySlots = 3 };

    /// <summary>The level's current diver; none until the test sets one.</summary>
    protected ObservableClass<global::Diver> CurrentDiver { get; } = new();

    protected EnemyUnitFactoryService Units { get; }

    protected static OrvaneLevel Level(string id) => Resources.Load<OrvaneLevel>("Levels/" + id)!;

    /// <summary>The kill reports sent so far, as their event labels.</summary>
    protected IReadOnlyList<string> KillReports => Reports("destroyed_enemy_in_level");

    /// <summary>The labels of the analytics events of <paramref name="action"/> sent so far.</summary>
    protected IReadOnlyList<string> Reports(string action) =>
        ((RecordingMeasurementTransport)google.Analytics!.Transport!).Hits
            .Where(h => h.Split('&').Contains("ea=" + Uri.EscapeDataString(action)))
            .Select(h => Uri.UnescapeDataString(h.Split('&').First(p => p.StartsWith("el=", StringComparison.Ordinal))[3..]))
            .ToList();

    static void RegisterLevel(string id) =>
        Resources.Register("Levels/" + id, () => new OrvaneLevel { name = id, LevelID = id, Scene = new SceneInfo("Scenes/" + id + ".scene") });

    /// <summary>
    /// A unit profile whose template is a root with the unit, its placed position and, on a child "Body", its
    /// final position; a fighting unit also carries hit points, a side and a combatant.
    /// </summary>
    protected static EnemyUnitProfile Profile(string name, bool fights = false, int pooled = 3, FactionProfile? side = null, float health = 5f)
    {
        GameObject t = GameObject.CreateTemplate(name);
        GoodTransform placed = t.AddComponent<GoodTransform>();
        var body = new GameObject("Body", t.transform);
        GoodTransform final = body.AddComponent<GoodTransform>();
        EnemyUnit unit = t.AddComponent<EnemyUnit>();
        unit.ParentPosition = placed;
        unit.FinalPosition = final;
        if (fights)
        {
            t.AddComponent<HitpointModuleComponent>().maxHealth = health;
            t.AddComponent<FactionProvider>().faction = side!;
            t.AddComponent<Combatant>().Radius = 0.3f;
        }
        return new EnemyUnitProfile { name = name, unitPrefab = t, NumPooledInstances = pooled };
    }

    /// <summary>A fixed position observable.</summary>
    protected static ObservableStruct<Vector3> At(float x, float y) => new(new Vector3(x, y, 0f));

    /// <summary>Makes the generator's next raw draw <paramref name="bits"/> (so the next float is (bits &amp; 0x7FFFFF) / 0x7FFFFF).</summary>
    protected static void NextDrawIs(uint bits) => Random.state = new RandomState(0u, 0u, 0u, bits ^ (bits >> 19));

    public override void Dispose()
    {
        base.Dispose();
        DataFolder.Override = previousFolder;
        SdkSettings.Reload();
        PlayerPrefs.Reload();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    sealed class AnalyticsConfig : IGoogleAnalyticsConfigMapper
    {
        public string BundleVersion => "1.0";
        public string GATrackingCode => "UA-1-1";
        public string ProductName => "Orvane";
    }
}
