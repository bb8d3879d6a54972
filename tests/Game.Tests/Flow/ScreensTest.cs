/*
 * Builds a small running game for the screen tests out of registered templates, assets and scene
 * builders. The constructor mostly registers things; a scene's objects come into being when the
 * loader loads it, so what a test changes before Enter, such as the mech catalogue or LevelScore,
 * is picked up then. Enter and WaitForLoad step the game until the load is over, and Find fetches
 * the live component to act on. Level scenes get their bindings from TestLevelInstaller, menu
 * scenes from the menu setting that MenuScene adds. TakeEvents empties the recorded analytics, so
 * a call reports what came since the last one.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Sdk;
using Engine.UI;
using Game.Tests.Services;

namespace Game.Tests.Flow;

/// <summary>
/// A small game for the screens, on the real project scope: a boot scene with the redirect, the two menu
/// scenes (title card, ready room) on their menu bootstrap, and the levels "a1" (which leads on to "a2"),
/// "a2", "a3" and "levelIntro", each a level scene with the overlay factories and the setting. The overlay
/// templates are bare stand-ins with the objects the screens switch. Scene changes go through the project's
/// loader, behind the stand-in loading screen.
/// </summary>
public abstract class ScreensTest : ServicesTest
{
    public const string Boot = "Boot";
    public const string TitleCard = "menuTitleCard";
    public const string ReadyRoom = "menuReadyRoom";

    /// <summary>The level scenes of this game.</summary>
    public static readonly string[] LevelScenes = ["a1", "a2", "a3", "levelIntro"];

    /// <summary>The current diver of every level, as the level scope binds it.</summary>
    protected readonly ObservableClass<Diver> CurrentDiver = new();

    /// <summary>
    /// Kept so that tests can compare a screen's sprites by reference with those of the
    /// configuration. JetMech is also what the level scope binds, whichever mech the run was
    /// started with.
    /// </summary>
    protected readonly MechConfig JetMech, AnchorMech;

    /// <summary>What the next level scope binds as "score", "playerHealth" and "maxPlayerHealth"; none leaves them unbound.</summary>
    protected IObservable<int>? LevelScore;
    protected IObservable<float>? LevelHealth, LevelMaxHealth;

    /// <summary>
    /// The registrations are done before a test's own code can reach Project or Enter, since the
    /// project scope and the scenes look things up by these paths and names.
    /// </summary>
    protected ScreensTest()
    {
        ProjectStandIns.RegisterProjectContext();
        ProjectStandIns.Register();
        Level("a1").LoadOnVictoryContinue = Level("a2");
        Resources.Register(OrvaneMenuInstaller.EventSystemPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("EventSystem");
            t.AddComponent<EventSystem>();
            return t;
        });
        // The element names under unit_name match the mech ids, which is how a card gets "Jet
        // Suit" for JetMech.
        Resources.Register("Localization/en/Strings", new TextAsset(
            "<Strings><unit_name><JetMech>Jet Suit</JetMech><AnchorMech>Anchor Suit</AnchorMech></unit_name></Strings>"));
        Resources.Register(DialogColorKey.ResourcePath, () => new DialogColorKey());
        JetMech = MechAsset("JetMech");
        AnchorMech = MechAsset("AnchorMech");
        RegisterOverlays();

        SceneManager.Register(Boot, _ =>
        {
            var root = new GameObject(Boot);
            SceneContext context = root.AddComponent<SceneContext>();
            // Switched off before the redirect is handed the context, so that the scene does not
            // start the scope by itself.
            context.AutoRun = false;
            root.AddComponent<LevelRedirect>().SceneContext = context;
            // AddRange copies the entries as they are when the scene is built; replacing one in
            // Mechs afterwards does not reach this list.
            root.AddComponent<SerializedMechDatabase>().Infos.AddRange(Mechs.Infos);
        });
        SceneManager.Register(TitleCard, _ => BuildTitleCard());
        SceneManager.Register(ReadyRoom, _ => BuildReadyRoom());
        foreach (string level in LevelScenes) SceneManager.Register(level, _ => BuildLevel());
    }

    protected static DiContainer Project => ProjectContext.Instance.Container!;

    protected static AsyncLoadManager Loader => Project.Resolve<AsyncLoadManager>();

    protected static PlayerProfile Profile => Project.Resolve<PlayerProfile>();

    protected static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The analytics events sent so far ("category / action / label / value"), and forgets them.</summary>
    protected List<string> TakeEvents()
    {
        RecordingMeasurementTransport recorded = Recorded(Project);
        // ToList has to run before Clear: Select is lazy and would otherwise read the emptied
        // recording.
        List<string> events = recorded.Hits.Select(EventOf).ToList();
        recorded.Clear();
        return events;
    }

    /// <summary>Loads <paramref name="scene"/> through the game's loader and waits for the load to end.</summary>
    protected void Enter(string scene)
    {
        // The result of the try is not looked at; a refused load of another scene shows up as a
        // failure in WaitForLoad instead.
        Loader.TryLoadSceneAsync(scene);
        WaitForLoad(scene);
    }

    /// <summary>Steps until <paramref name="scene"/> is active and no load runs.</summary>
    protected void WaitForLoad(string scene)
    {
        // Both conditions count. When the active scene is entered again, its name matches from the
        // start and the loader's busy state alone makes the loop wait. The limit of 400 steps,
        // under 7 s of game time, turns a stuck load into one of the failures below instead of an
        // endless loop.
        for (int i = 0; i < 400 && !(ActiveScene == scene && Loader.CanBeginAsyncLoad); i++) Step();
        Assert.Equal(scene, ActiveScene);
        Assert.True(Loader.CanBeginAsyncLoad, "the load did not end");
    }

    /// <summary>The one live component of type T in the loaded scenes.</summary>
    protected static T Find<T>() where T : Component => Assert.Single(EngineObject.FindObjectsByType<T>());

    /// <summary>A mech configuration with a picture of each kind, registered at "Mechs/" + its name.</summary>
    static MechConfig MechAsset(string name)
    {
        // A call makes a new sprite and texture, so a comparison by reference notices a mix-up
        // between kinds or mechs.
        Sprite Picture(string kind) => Sprite.Create(new Texture2D(4, 4) { name = name + kind }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var config = new MechConfig
        {
            name = name,
            UIImage = Picture("UIImage"),
            UIBackground = Picture("UIBackground"),
            VictoryMech = Picture("Victory"),
            DefeatMech = Picture("Defeat"),
        };
        Resources.Register("Mechs/" + name, config);
        return config;
    }

    /// <summary>The level scope of the test levels: what the screens of a level ask for.</summary>
    sealed class TestLevelInstaller(OrvaneSetting setting, ScreensTest test) : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<OrvaneSetting>().FromInstance(setting);
            Container.Bind<OrvaneState>().FromNew().AsSingle();
            Container.Bind<MechConfig>().FromInstance(test.JetMech);
            Container.Bind<IObservable<Diver>>().FromInstance(test.CurrentDiver);
            BareNotifications.Install(Container);
            Container.Install<LevelOverlayInstaller>();
            Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
            Container.Bind<EndDiveManager>().FromNewComponentOnNewGameObject().AsSingle();
            // The three observables are read while the level scope installs, so a test has to set
            // them before it enters the level. A null one is skipped, which lets a test cover a
            // level without that binding.
            if (test.LevelScore != null) Container.Bind<IObservable<int>>().WithId(EndDiveManager.ScoreId).FromInstance(test.LevelScore);
            if (test.LevelHealth != null) Container.Bind<IObservable<float>>().WithId(EndDiveManager.PlayerHealthId).FromInstance(test.LevelHealth);
            if (test.LevelMaxHealth != null) Container.Bind<IObservable<float>>().WithId(EndDiveManager.MaxPlayerHealthId).FromInstance(test.LevelMaxHealth);
        }
    }

    void BuildLevel()
    {
        var root = new GameObject("Level");
        SceneContext context = root.AddComponent<SceneContext>();
        OrvaneSetting setting = root.AddComponent<OrvaneSetting>();
        // The installer gets the test itself rather than the values, so that it reads the fields
        // at install time.
        context.AddInstaller(new TestLevelInstaller(setting, this));
    }

    /// <summary>
    /// Adds no event system, because the menu installer has its own path for one, registered in the
    /// constructor.
    /// </summary>
    static (GameObject Canvas, OrvaneMenuSetting Menu) MenuScene(string analyticsName)
    {
        OrvaneMenuSetting menu = new GameObject("Menu").AddComponent<OrvaneMenuSetting>();
        menu.AnalyticsName = analyticsName;
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        return (canvas, menu);
    }

    static void BuildTitleCard()
    {
        (GameObject canvas, _) = MenuScene("title");
        new GameObject("Card", canvas.transform, rectTransform: true).AddComponent<TitleCardCanvas>();
    }

    void BuildReadyRoom()
    {
        (GameObject canvas, _) = MenuScene("readyRoom");
        ReadyRoomCanvas room = canvas.AddComponent<ReadyRoomCanvas>();
        room.levelToLoad = Level("a1");
        var cards = new GameObject("Cards", canvas.transform, rectTransform: true);
        // This object is both the template and the first card shown; ReadyRoomTests relies on the
        // names "Cards" and "Card".
        var card = new GameObject("Card", cards.transform, rectTransform: true);
        MechSelector selector = card.AddComponent<MechSelector>();
        selector.SelectionScreen = room;
        selector.UIBackground = card.AddComponent<Image>();
        selector.UIGraphic = new GameObject("Suit", card.transform, rectTransform: true).AddComponent<Image>();
        selector.Label = new GameObject("Name", card.transform, rectTransform: true).AddComponent<TextLabel>();
        selector.Label.text = "(template)";
        card.AddComponent<Button>().AddPersistentCall(selector, nameof(MechSelector.SelectMech));
        // A sibling behind the template that is no card, so code that goes through the children
        // has to cope with one.
        new GameObject("After cards", cards.transform, rectTransform: true);
        room.SelectionTemplate = card;
    }

    /// <summary>
    /// A template is not a live object of a scene, so Find sees the copies made from it and not the
    /// template.
    /// </summary>
    static GameObject OverlayRoot(string name)
    {
        GameObject t = GameObject.CreateTemplate(name, rectTransform: true);
        t.AddComponent<Canvas>();
        return t;
    }

    static GameObject Part(GameObject parent, string name) => new(name, parent.transform, rectTransform: true);

    /// <summary>Bare result, pause, options and credits overlays at the paths their factories read.</summary>
    public static void RegisterOverlays()
    {
        // Registered as functions, here and below, so an overlay is built when its path is asked
        // for and not during registration.
        Resources.Register(VictoryOverlayCanvas.TemplatePath, () =>
        {
            GameObject t = OverlayRoot("Victory");
            VictoryOverlayCanvas victory = t.AddComponent<VictoryOverlayCanvas>();
            victory.ReadyRoomButton = Part(t, "ReadyRoom");
            victory.ContinueButton = Part(t, "Continue");
            victory.HighscoreHandle = Part(t, "Highscore");
            victory.KnightPose = Part(t, "Pose").AddComponent<Image>();
            return t;
        });
        Resources.Register(DefeatOverlayCanvas.TemplatePath, () =>
        {
            GameObject t = OverlayRoot("Defeat");
            DefeatOverlayCanvas defeat = t.AddComponent<DefeatOverlayCanvas>();
            defeat.HighscoreHandle = Part(t, "Highscore");
            defeat.KnightPose = Part(t, "Pose").AddComponent<Image>();
            return t;
        });
        Resources.Register(PauseOverlayCanvas.TemplatePath, () =>
        {
            GameObject t = OverlayRoot("Pause");
            t.AddComponent<PauseGameOverride>();
            t.AddComponent<PauseOverlayCanvas>().ReadyRoomButton = Part(t, "ReadyRoom");
            return t;
        });
        Resources.Register(OptionsOverlayCanvas.TemplatePath, () =>
        {
            GameObject t = OverlayRoot("Options");
            OptionsOverlayCanvas options = t.AddComponent<OptionsOverlayCanvas>();
            options.BaseMenu = Part(t, "Base");
            options.ConfirmModal = Part(t, "Confirm");
            return t;
        });
        Resources.Register(CreditsOverlayCanvas.TemplatePath, () =>
        {
            GameObject t = OverlayRoot("Credits");
            GameObject view = Part(t, "Scroll");
            ((RectTransform)view.transform).sizeDelta = new Vector2(400, 300);
            view.AddComponent<Image>();
            ScrollRect scroll = view.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            // Without inertia the content stops where a drag leaves it, so a test can expect an
            // unchanged position while the scrolling is held.
            scroll.inertia = false;
            var content = (RectTransform)Part(view, "Content").transform;
            // The anchors stretch the content along the view's top edge and the pivot is its own
            // top, so it starts at the top and hangs down. With equal vertical anchors sizeDelta.y
            // is the height itself, 2300, and the 0 makes it as wide as the view, 400. Scrolling
            // thus covers 2300 - 300 = 2000 units.
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, 2300);
            scroll.content = content;
            CreditsOverlayCanvas credits = view.AddComponent<CreditsOverlayCanvas>();
            credits.ScrollRect = scroll;
            credits.Content = content;
            credits.ScrollSpeed = 100f;
            // The component sits on a child, so closing has to destroy this root; otherwise the
            // canvas around it would stay behind.
            credits.DestroyHandle = t;
            return t;
        });
    }
}
