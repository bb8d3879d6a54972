using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Sdk;
using Engine.UI;
using Game.Tests.Services;

namespace Game.Tests.Diving;

/// <summary>
/// A small level scope for the diver: the game's physics layers, a level setting (no sea surface unless a test
/// gives one), a mech whose diver tuning the test shapes, the game and player state, the pool, the drag-stick
/// factory and the end-of-dive manager (reporting to a recording web-analytics service) and
/// <see cref="LevelDiverInstaller"/>. The diver template is a bare one: a circle of radius 0.5 on a dynamic
/// body without gravity, a camera-override child and the five dispatchers. World gravity is (0, -10); physics
/// steps at 1/60 s.
/// </summary>
public abstract class DiverTest : ServicesTest
{
    public const float Radius = 0.5f;

    /// <summary>The bare stick's animator bool.</summary>
    public const string StickVisible = "IsVisible";

    /// <summary>Screen pixels per local unit of the bare stick's handle space.</summary>
    public const float HandleTravelScale = 100f;

    protected DiverTest()
    {
        Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = new Vector2(0f, -10f);
        Setting = new GameObject("Setting").AddComponent<OrvaneSetting>();
        Suit = new MechConfig { name = "JetMech", StartingHealth = 5f, DiverConfig = Config };
        Scope = ServiceScope(google: true, appsFlyer: false);
        InstallLevel(Scope, NewProfile(), Suit, Setting);
    }

    protected DiContainer Scope { get; }

    protected OrvaneSetting Setting { get; }

    protected MechConfig Suit { get; }

    /// <summary>The mech's diver tuning: the defaults until a test changes them.</summary>
    protected DiverConfig Config { get; } = new();

    protected Diver.Factory Factory => Scope.Resolve<Diver.Factory>();

    protected PlayerState Player => Scope.Resolve<PlayerState>();

    protected RecordingMeasurementTransport Hits => Recorded(Scope);

    /// <summary>What a level gives a diver and its outpost, besides the services.</summary>
    public static void InstallLevel(DiContainer scope, PlayerProfile profile, MechConfig mech, OrvaneSetting setting)
    {
        scope.Bind<PlayerProfile>().FromInstance(profile);
        scope.Bind<MechConfig>().FromInstance(mech);
        scope.Bind<OrvaneState>().FromNew().AsSingle();
        InstallDiving(scope, setting);
    }

    /// <summary>What a diver needs of a level that already has a profile, a mech and the game state.</summary>
    public static void InstallDiving(DiContainer scope, OrvaneSetting setting)
    {
        RegisterTemplates();
        scope.Install<ActionResponderSystemBaseInstaller>();
        scope.Bind<OrvaneSetting>().FromInstance(setting);
        scope.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        if (!scope.HasBinding<OrvaneLevelDatabase>()) scope.Bind<OrvaneLevelDatabase>().FromNew().AsSingle();
        if (!scope.HasBinding<AsyncLoadManager>()) scope.Bind<AsyncLoadManager>().FromNewComponentOnNewGameObject().AsSingle();
        if (!scope.HasBinding<TimeDilationManager>())
            scope.Bind<TimeDilationManager>().FromMethod(static context => GameTime(context.Container)).AsSingle();
        if (!scope.HasBinding<NotificationService>()) Flow.BareNotifications.Install(scope);
        if (!scope.HasBinding<VictoryOverlayCanvas.Factory>()) scope.Install(new LevelOverlayInstaller());
        scope.Install(new LevelLampInstaller(setting));
        scope.Install(new LevelDiverInstaller());
    }

    /// <summary>Game time as the project scope runs it: 60 physics steps a second at normal speed.</summary>
    static TimeDilationManager GameTime(DiContainer scope)
    {
        TimeDilationManager manager = scope.InstantiateComponentOnNewGameObject<TimeDilationManager>();
        manager.FixedFrameRate = 60;
        return manager;
    }

    /// <summary>The bare diver and drag-stick templates at the paths the factories read.</summary>
    public static void RegisterTemplates()
    {
        Lamp.LampTest.RegisterLamp();
        Flow.ScreensTest.RegisterOverlays();
        Resources.Register(Diver.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("Diver");
            t.layer = Diver.DiverLayer;
            t.AddComponent<CircleCollider2D>().radius = Radius;
            t.AddComponent<Rigidbody2D>().gravityScale = 0f;
            var view = new GameObject("CameraOverride", t.transform);
            view.transform.localPosition = new Vector3(0f, -1f, 0f);
            Diver diver = t.AddComponent<Diver>();
            diver.CameraOverride = view;
            diver.OnThrustDispatcher = Dispatcher(t, "OnThrust");
            diver.OnSuperThrustDispatcher = Dispatcher(t, "OnSuperThrust");
            diver.OnHardLandingDispatcher = Dispatcher(t, "OnHardLanding");
            diver.OnWallBounceDispatcher = Dispatcher(t, "OnWallBounce");
            diver.OnKnockedBackDispatcher = Dispatcher(t, "OnKnockedBack");
            return t;
        });
        Resources.Register(ChangeDirection.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("AbilityCanvas", rectTransform: true);
            t.AddComponent<Canvas>();
            var controller = new AnimatorController("Stick");
            controller.AddParameter(StickVisible, false);
            controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
            Animator animator = t.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            var stick = (RectTransform)new GameObject("Stick", t.transform, rectTransform: true).transform;
            var travel = (RectTransform)new GameObject("HandleSpace", stick, rectTransform: true).transform;
            travel.localScale = new Vector3(HandleTravelScale, HandleTravelScale, 1f);
            var handle = (RectTransform)new GameObject("Handle", travel, rectTransform: true).transform;
            ChangeDirection steering = t.AddComponent<ChangeDirection>();
            steering.UiGraphic = stick;
            steering.JoystickHandle = handle;
            steering.IsVisible = new Corvid.Loomwork.Util.AnimParameters.AnimParameterSelector { Parent = animator, Name = StickVisible };
            return t;
        });
    }

    static BaseDispatcher Dispatcher(GameObject diver, string name) =>
        new GameObject(name, diver.transform).AddComponent<BaseDispatcher>();

    /// <summary>A diver in play at <paramref name="at"/>, not diving, its body in the world.</summary>
    protected Diver NewDiver(Vector2 at)
    {
        Diver diver = Factory.Create(new Vector3(at, 0f), Suit);
        Physics2D.SyncTransforms();
        return diver;
    }

    /// <summary>A diver launched at <paramref name="at"/> (its first physics step has run).</summary>
    protected Diver Launch(Vector2 at, out Corvid.Loomwork.Util.Promise.IPromise dive)
    {
        Diver diver = NewDiver(at);
        dive = diver.Dive();
        return diver;
    }

    /// <summary>Counts the dispatches of one of the diver's dispatchers.</summary>
    protected static Func<int> Count(BaseDispatcher? dispatcher)
    {
        int count = 0;
        dispatcher!.OnDispatch += () => count++;
        return () => count;
    }

    /// <summary>A static box of "Default" rock.</summary>
    protected static BoxCollider2D Rock(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("rock");
        go.transform.position = new Vector3(centre, 0f);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>A curve that holds <paramref name="value"/> for <paramref name="seconds"/>, then 1.</summary>
    protected static AnimationCurve Hold(float value, float seconds) =>
        new(new Keyframe(0f, value), new Keyframe(seconds, value), new Keyframe(seconds + 0.001f, 1f));

    /// <summary>Curves of 1 apart from one kind.</summary>
    protected static MoveCurves Curves(AnimationCurve? drag = null, AnimationCurve? gravity = null, AnimationCurve? friction = null) => new()
    {
        Drag = drag ?? AnimationCurve.Linear(0f, 1f, 1f, 1f),
        Gravity = gravity ?? AnimationCurve.Linear(0f, 1f, 1f, 1f),
        GroundFriction = friction ?? AnimationCurve.Linear(0f, 1f, 1f, 1f),
    };

    /// <summary>A hand-written dive responder.</summary>
    public sealed class Responder : Behaviour, IDiveResponder
    {
        public DiveResponse Response;
        public int Calls;
        public Diver? Asked;

        public DiveResponse OnDiverContact(DiveResponderInfo info)
        {
            Calls++;
            Asked = info.Diver;
            return Response;
        }
    }

    /// <summary>Offers a dive responder as a property instead of being one.</summary>
    public sealed class ResponderSource : Behaviour, IPropertySource<IDiveResponder>
    {
        public IDiveResponder? Offered;

        public bool TryGetProperty([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out IDiveResponder property)
        {
            property = Offered!;
            return Offered != null;
        }
    }
}
