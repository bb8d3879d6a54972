/*
 * Builds a complete level for the HUD tests: assets are registered, a boot scene brings up the
 * project scope, and a child scope for the level receives the game's installers. The setting and
 * the HUD are assembled by hand before the scope exists and are injected only once every installer
 * has run. Derived tests then act through the properties, which resolve from the level scope or
 * the project scope, and advance time with `Step`. The registrations must come first, because the
 * scopes find their assets by path.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Sdk;
using Engine.UI;
using Game.Tests.Diving;
using Game.Tests.Services;

namespace Game.Tests.Flow;

/// <summary>
/// A level on the real project scope (a boot scene with the mech list, a scripted ad SDK, the stand-ins), its
/// scope built with the game's installers for the dialog, the notifications, the HUD, the overlays, the light
/// abilities and the diver, and a HUD of bare parts: both panels, the mask, the health-bar canvas with a health
/// bar and the ability-tray canvas with its tray. The dialog lines, the avatars of both pilots and the history
/// templates are the test's own, the physics layers the game's. The running level is "a1"; the mech is "JetMech" with
/// 10 points of health.
/// </summary>
public abstract class HudTest : ServicesTest
{
    /// <summary>
    /// Names the level's scene and is also the label expected in the events that report it.
    /// </summary>
    public const string LevelId = "a1";

    /// <summary>The dialog lines of the test's strings file, by key.</summary>
    public static readonly (string Key, string Attributes, string Text)[] Lines =
    [
        ("hello", "char_id=\"characterBrisk\" avatar_pos=\"right\"", "Brisk on the [#lamp]line[/]."),
        ("again", "char_id=\"characterBrisk\" avatar_pos=\"right\"", "Brisk again."),
        ("me", "char_id=\"characterPlayer\"", "Pilot speaking."),
        ("part", "", "line"),
        ("touch", "", "Tap to jet."),
        ("mouse", "", "Click to jet."),
    ];

    /// <summary>
    /// Starts with no rewarded video available. Derived tests can reach the agent to change that.
    /// </summary>
    protected readonly ScriptedAdMediationAgent Sdk = new() { RewardedVideoAvailable = false };
    protected readonly Sprite BriskFace, BriskFrame, QuillonFace, QuillonFrame;

    protected HudTest(string mechName = "JetMech")
    {
        // Everything the scopes look up by path is registered before the boot scene loads, because
        // a list that was already read does not see later additions.
        Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
        AdMediationSdk.Agent = Sdk;
        ProjectStandIns.RegisterProjectContext();
        ProjectStandIns.Register();
        // Each line becomes an element named after its key, such as <again
        // char_id="characterBrisk" avatar_pos="right">Brisk again.</again>. Nothing is escaped, so
        // keys, attributes and texts must be valid XML as written.
        Resources.Register("Localization/en/Strings", new TextAsset(
            "<Strings><dialogue>" + string.Concat(Lines.Select(l => $"<{l.Key} {l.Attributes}>{l.Text}</{l.Key}>")) + "</dialogue></Strings>"));
        BriskFace = Picture("briskFace");
        BriskFrame = Picture("briskFrame");
        QuillonFace = Picture("quillonFace");
        QuillonFrame = Picture("quillonFrame");
        Resources.Register(DialogAvatar.PathFor("characterBrisk"), new DialogAvatar { AvatarSprite = BriskFace, AvatarBackground = BriskFrame });
        Resources.Register(DialogAvatar.PathFor("characterQuillon"), new DialogAvatar { AvatarSprite = QuillonFace, AvatarBackground = QuillonFrame });
        RegisterTemplates();
        Resources.Register(DialogColorKey.ResourcePath, () =>
        {
            var keys = new DialogColorKey();
            // The only colour key, used by the [#lamp] mark in the "hello" line.
            keys.colorKeys.Add(new DialogColorKey.DialogColor("lamp", new Color(1f, 0.8f, 0.2f)));
            return keys;
        });

        // The delegate fills the scene when it is loaded. The mech infos have to sit on an object
        // of this scene so that the project scope can find them.
        SceneManager.Register("Boot", _ =>
        {
            var root = new GameObject("Boot");
            root.AddComponent<SceneContext>();
            root.AddComponent<SerializedMechDatabase>().Infos.AddRange(Mechs.Infos);
        });
        SceneManager.LoadScene("Boot");
        // The boot scene gets two steps to load and start before anything below asks the project
        // scope for services.
        Step(2);
        // From here on new objects belong to a scene named after the level, and the boot scene is
        // no longer the active one.
        SceneManager.SetActiveScene(SceneManager.CreateScene(LevelId));

        // Health of 10 keeps the arithmetic of the tests simple: each point is a tenth of the bar.
        Suit = new MechConfig { name = mechName, StartingHealth = 10f, NumAbilitySlots = 3, DiverConfig = new DiverConfig() };
        Setting = new GameObject("Setting").AddComponent<OrvaneSetting>();
        // The HUD must exist before `LevelHudInstaller` runs, since the level scope binds the HUD
        // it finds in the scene.
        Hud = BuildHud();
        // A child of the project container, so whatever the level does not bind itself is resolved
        // from the project, such as the player profile.
        Scope = Project.CreateSubContainer();
        Scope.Bind<MechConfig>().FromInstance(Suit);
        // One state per level scope, so the HUD, the outposts and the `State` property all look at
        // the same dive.
        Scope.Bind<OrvaneState>().FromNew().AsSingle();
        Scope.Install<LevelDialogInstaller>();
        Scope.Install<LevelNotificationInstaller>();
        Scope.Install<LevelOverlayInstaller>();
        // Shares the diver set-up with the diver tests and hands it the setting built above.
        DiverTest.InstallDiving(Scope, Setting);
        Scope.Install<LevelHealthInstaller>();
        Scope.Install<LevelHudInstaller>();
        Scope.Install<LevelAbilityInstaller>();
        Scope.Install<LevelResponderInstaller>();
        // Injection comes after the last installer because the components on these objects may ask
        // for anything the installers bind.
        Scope.InjectGameObject(Setting.gameObject);
        Scope.InjectGameObject(Hud.gameObject);
        // The first step after injection lets the components start with their fields filled, so
        // each test begins with a running HUD.
        Step();
    }

    protected static DiContainer Project => ProjectContext.Instance.Container!;

    protected DiContainer Scope { get; }
    protected MechConfig Suit { get; }
    protected OrvaneSetting Setting { get; }
    protected OrvaneHUD Hud { get; }

    /// <summary>
    /// Resolved on each access and not cached, so a property always reflects what the scope holds.
    /// </summary>
    protected OrvaneState State => Scope.Resolve<OrvaneState>();
    protected PlayerState Player => Scope.Resolve<PlayerState>();
    /// <summary>
    /// The hit points belong to the player state and not to a diver, so tests can change them
    /// without a dive.
    /// </summary>
    protected HPModule Health => Player.PlayerHitpoints.Hitpoints;
    protected NotificationService Notifications => Scope.Resolve<NotificationService>();
    protected NotificationHistory History => Scope.Resolve<NotificationHistory>();
    protected DialogQueue Queue => Scope.Resolve<DialogQueue>();
    protected HealthBar Bar => Hud.HealthBarSubCanvas!.GetComponentInChildren<HealthBar>()!;
    protected static PlayerProfile Profile => Project.Resolve<PlayerProfile>();

    /// <summary>The analytics events sent so far ("category / action / label / value"), and forgets them.</summary>
    protected List<string> TakeEvents()
    {
        RecordingMeasurementTransport recorded = Recorded(Project);
        // `Select` is lazy, so the events are copied to a list before the recording is cleared;
        // otherwise the result would come out empty.
        List<string> events = recorded.Hits.Select(EventOf).ToList();
        recorded.Clear();
        return events;
    }

    /// <summary>An outpost at <paramref name="at"/>, made current in the level.</summary>
    protected Outpost NewOutpost(Vector3 at)
    {
        var go = new GameObject("Outpost");
        // The position is set before the component is created, so the outpost starts out at its
        // final place.
        go.transform.position = at;
        Outpost outpost = Scope.InstantiateComponent<Outpost>(go);
        // Called by hand, so the outpost is current as soon as this method returns, without
        // waiting for a step.
        outpost.Initialize();
        return outpost;
    }

    protected static Sprite Picture(string name) =>
        Sprite.Create(new Texture2D(4, 4) { name = name }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    /// <summary>The HUD of bare parts, in the level scene.</summary>
    static OrvaneHUD BuildHud()
    {
        // The components are added bare, without injection. Their injected fields stay unset until
        // the constructor passes the finished HUD to the scope.
        var root = new GameObject("HUD", typeof(RectTransform));
        root.AddComponent<Canvas>();
        OrvaneHUD hud = root.AddComponent<OrvaneHUD>();
        hud.ActiveWhenDiving = Part(root, "Diving");
        hud.ActiveWhenNotDiving = Part(root, "AtOutpost");
        hud.DebugMenu = Part(root, "Debug");
        hud.DebugMenu.AddComponent<DebugMenu>();
        hud.HighlightMask = Part(root, "Mask").AddComponent<Image>();
        // Starts fully transparent, which is the state the HUD fades from and returns to.
        hud.HighlightMask.color = new Color(0f, 0f, 0f, 0f);
        // Layer 0 and order 40 are what a raised canvas must take over; the focus test compares
        // against the same pair.
        hud.HighlightOverrideLayer = new SortingLayerInfo { LayerName = "Default", LayerId = 0 };
        hud.HighlightOverrideOrder = 40;

        // Both highlight canvases hang under the diving panel, so they are switched on and off
        // with it.
        GameObject bars = Part(hud.ActiveWhenDiving, "HealthBarCanvas");
        hud.HealthBarSubCanvas = bars.AddComponent<Canvas>();
        GameObject barObject = Part(bars, "HealthBar");
        HealthBar bar = barObject.AddComponent<HealthBar>();
        // On the same object as the bar: the bar writes its width here, and the tests read it back
        // as `preferredWidth`.
        bar.healthBarElement = barObject.AddComponent<LayoutElement>();
        bar.catchUpScroll = Part(barObject, "CatchUp").AddComponent<Image>();
        bar.healthScroll = Part(barObject, "Health").AddComponent<Image>();

        GameObject tray = Part(hud.ActiveWhenDiving, "AbilityTray");
        hud.AbilityTrayHighlightCanvas = tray.AddComponent<Canvas>();
        // C# evaluates the target of an assignment first, so the tray component is added before
        // the group it is then given.
        tray.AddComponent<LightAbilityTray>().CanvasGroup = tray.AddComponent<CanvasGroup>();
        return hud;
    }

    /// <summary>
    /// The parent is given at creation and a `RectTransform` is requested, which the casts in the
    /// templates below rely on.
    /// </summary>
    protected static GameObject Part(GameObject parent, string name) => new(name, parent.transform, rectTransform: true);

    /// <summary>The templates of the history panel, a history entry, the dialog window, the offer, the ability button and the pause overlay.</summary>
    static void RegisterTemplates()
    {
        // Each template is handed over as a delegate that builds it from bare parts, with the path
        // constant of the class that loads it.
        Resources.Register(LevelDialogInstaller.NotificationTextPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("NotificationText");
            t.AddComponent<GameObjectContext>();
            t.AddComponent<DialogQueueInstaller>();
            return t;
        });
        Resources.Register(NotificationHistory.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("NotificationHistory", rectTransform: true);
            NotificationHistory history = t.AddComponent<NotificationHistory>();
            // The viewport gets a size of 800 by 600, so the scroll rect has a real area to scroll
            // its content in.
            GameObject viewport = Part(t, "Viewport");
            ((RectTransform)viewport.transform).sizeDelta = new Vector2(800f, 600f);
            // The holder is the parent of the entries and also the scroll content assigned below,
            // so the list scrolls as it grows.
            history.notificationHolder = (RectTransform)Part(viewport, "Holder").transform;
            history.scrollRect = t.AddComponent<ScrollRect>();
            history.scrollRect.viewport = (RectTransform)viewport.transform;
            history.scrollRect.content = history.notificationHolder;
            history.anim = t.AddComponent<Animator>();
            var controller = new AnimatorController("History");
            // The animator needs a parameter of exactly this name for the history to switch the
            // panel, so the class's own constant is used. It starts as false.
            controller.AddParameter(NotificationHistory.ActiveParameter, false);
            controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f));
            history.anim.runtimeAnimatorController = controller;
            return t;
        });
        Resources.Register(NotificationHistoryMessage.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("NotificationHistoryMessage", rectTransform: true);
            NotificationHistoryMessage entry = t.AddComponent<NotificationHistoryMessage>();
            entry.group = t.AddComponent<CanvasGroup>();
            GameObject row = Part(t, "Row");
            entry.layoutGroup = row.AddComponent<HorizontalLayoutGroup>();
            entry.background = Part(row, "Frame").AddComponent<Image>();
            // The avatar is a child of the frame and not of the row, so the row lays out only
            // frame and text.
            entry.characterAvatar = Part(entry.background.gameObject, "Avatar").AddComponent<Image>();
            entry.message = Part(row, "Text").AddComponent<TextLabel>();
            entry.buffer = Part(t, "Spacer");
            // The spacer is off in the template; an entry that needs it has to switch it on.
            entry.buffer.SetActive(false);
            return t;
        });
        Resources.Register(RewardedVideoCanvas.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("RewardedVideoCanvas", rectTransform: true);
            t.AddComponent<Canvas>();
            RewardedVideoCanvas offer = t.AddComponent<RewardedVideoCanvas>();
            offer.interactionGroup = Part(t, "Controls").AddComponent<CanvasGroup>();
            // Places the offer 2 units above its outpost.
            offer.outpostOffset = new Vector3(0f, 2f, 0f);
            return t;
        });
        Resources.Register(LightAbilityButton.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("AbilityButton", rectTransform: true);
            t.AddComponent<LightAbilityButton>();
            return t;
        });
        Resources.Register(PauseOverlayCanvas.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("Pause", rectTransform: true);
            t.AddComponent<Canvas>();
            t.AddComponent<PauseOverlayCanvas>();
            return t;
        });
    }
}
