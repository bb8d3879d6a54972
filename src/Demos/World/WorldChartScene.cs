/*
 * Registers a builder that joins a camera, an injection scope and a caption label to one
 * WorldChart, which then does the charting from its own Start and Update.
 */
using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Demos.Art;

namespace Orvane.Demos.World;

/// <summary>"WorldChart": the generated worlds of a run's five dives, charted seed after seed.</summary>
public static class WorldChartScene
{
    public const string Name = "WorldChart";

    public static void Register()
    {
        // WorldChart loads its tile sprites by WorldChartArt's paths, so the art is registered
        // before the scene can be built.
        WorldChartArt.Register();
        SceneManager.Register(Name, _ => Build());
    }

    static void Build()
    {
        Camera camera = CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        new GameObject("Level").AddComponent<SceneContext>(); // the scope the caption's strings come from
        WorldChart chart = new GameObject(Name).AddComponent<WorldChart>();
        // With no camera the chart still places its tiles, but its Frame returns early and the
        // view is not fitted to them.
        chart.ChartCamera = camera;

        var hud = new GameObject("ChartCaption", typeof(RectTransform));
        hud.AddComponent<Canvas>().sortingOrder = 10;
        var rt = (RectTransform)new GameObject("Caption", hud.transform, rectTransform: true).transform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -12f);
        // The anchors span the parent's width, so x is added to that width: -48 with a centred
        // pivot leaves 24 units free on each side. The height is a plain 40, as both anchors sit
        // at the top.
        rt.sizeDelta = new Vector2(-48f, 40f);
        TextLabel caption = rt.gameObject.AddComponent<TextLabel>();
        caption.fontSize = 20f;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Palette.ToColor(Palette.Foam);
        caption.raycastTarget = false;
        // No text is set here; the chart's Show writes it anew for each seed.
        chart.Caption = caption;
    }
}
