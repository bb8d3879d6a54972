using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Mechs;

namespace Orvane.Content.Flow;

/// <summary>
/// The start of the game: the project-context template that fills the project scope, the loading-screen
/// template, and the boot scene, which carries the mech catalogue, builds the project scope and leads on to
/// the demo scenes.
/// </summary>
public static class FlowContent
{
    public const string BootScene = "Boot";

    public static void Register()
    {
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate(ProjectContext.ResourcePath);
            t.AddComponent<ProjectContext>();
            t.AddComponent<OrvaneProjectInstaller>();
            return t;
        });
        Resources.Register(OrvaneProjectInstaller.LoadingScreenPath, LoadingScreenTemplate);
        SceneManager.Register(BootScene, _ =>
        {
            var root = new GameObject(BootScene);
            SceneContext context = root.AddComponent<SceneContext>();
            context.AutoRun = false;
            root.AddComponent<DemoRedirect>().Context = context;
            MechContent.FillCatalogue(root.AddComponent<SerializedMechDatabase>());
        });
        ShallowsScene.Register();
    }

    /// <summary>
    /// The loading screen: the component on a root that stays on, and the visible screen (a full-screen
    /// panel with a caption, above every other canvas) on a child that it switches off while hidden.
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

        TextLabel caption = Stretched(visible.transform, "Caption").gameObject.AddComponent<TextLabel>();
        caption.text = "Loading";
        caption.fontSize = 40f;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Palette.ToColor(Palette.Foam);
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
