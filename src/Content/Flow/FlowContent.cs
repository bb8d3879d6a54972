using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Mechs;

namespace Orvane.Content.Flow;

/// <summary>
/// The start of the game and its screens: the project-context template that fills the project scope and
/// carries the mech catalogue (so that a game started in any scene has its mechs), the loading-screen and
/// event-system templates, the boot scene (it carries the mech catalogue too, builds the project scope and
/// leads on through the boot redirect), the title card and ready-room scenes and the overlays.
/// </summary>
public static class FlowContent
{
    public const string BootScene = "Boot";

    public static void Register()
    {
        ShellArt.Register();
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate(ProjectContext.ResourcePath);
            t.AddComponent<ProjectContext>();
            t.AddComponent<OrvaneProjectInstaller>();
            // The mechs of a game started in any scene, not only in the boot scene, which carries them as well.
            MechContent.FillCatalogue(t.AddComponent<SerializedMechDatabase>());
            return t;
        });
        Resources.Register(OrvaneProjectInstaller.LoadingScreenPath, LoadingScreenTemplate);
        Resources.Register(OrvaneMenuInstaller.EventSystemPath, static () =>
        {
            GameObject t = GameObject.CreateTemplate("EventSystem");
            t.AddComponent<EventSystem>();
            return t;
        });
        SceneManager.Register(BootScene, _ =>
        {
            GameObject root = StartScene(BootScene, out SceneContext context);
            root.AddComponent<LevelRedirect>().SceneContext = context;
            root.AddComponent<BootWarmup>();
        });
        TitleCardScene.Register();
        ReadyRoomScene.Register();
        LevelOverlays.Register();
        HudContent.Register();
        MenuOverlays.Register();
    }

    /// <summary>The root of a scene the game can start in: the mech catalogue and a scene context that its redirect runs.</summary>
    public static GameObject StartScene(string name, out SceneContext context)
    {
        var root = new GameObject(name);
        context = root.AddComponent<SceneContext>();
        context.AutoRun = false;
        MechContent.FillCatalogue(root.AddComponent<SerializedMechDatabase>());
        return root;
    }

    /// <summary>
    /// The loading screen: the component on a root that stays on, and the visible screen (a full-screen
    /// panel with a caption, above every other canvas) on a child that it switches off while hidden. The caption
    /// shows only while the screen stands fully opaque (<see cref="ShowWhileScreenCovers"/>).
    /// </summary>
    static GameObject LoadingScreenTemplate()
    {
        GameObject t = GameObject.CreateTemplate("LoadingScreen");
        LoadingScreen screen = t.AddComponent<LoadingScreen>();

        var visible = new GameObject("Screen", t.transform, rectTransform: true);
        Canvas canvas = visible.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        screen.Screen = visible.AddComponent<CanvasGroup>();

        Image panel = Stretched(visible.transform, "Panel").gameObject.AddComponent<Image>();
        panel.color = Palette.ToColor(Palette.Abyss);
        screen.Opaque = true; // the panel fills the screen in an opaque colour

        TextLabel caption = Stretched(visible.transform, "Caption").gameObject.AddComponent<TextLabel>();
        caption.text = "Loading";
        caption.fontSize = 40f;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Palette.ToColor(Palette.Foam);
        ShowWhileScreenCovers whileCovering = t.AddComponent<ShowWhileScreenCovers>();
        whileCovering.Owner = screen;
        whileCovering.Group = caption.gameObject.AddComponent<CanvasGroup>();
        whileCovering.Group.alpha = 0f;
        return t;
    }

    /// <summary>A new rectangle under <paramref name="parent"/> that fills it.</summary>
    internal static RectTransform Stretched(Transform parent, string name)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
