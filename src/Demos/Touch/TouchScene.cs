using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Demos.Art;

namespace Orvane.Demos.Touch;

/// <summary>
/// "Touch": a survey chart of the waters below the outpost, panned and zoomed by the framework's pan-and-zoom
/// agent. Drag with the mouse or one finger to pan, pinch with two fingers, turn the wheel or double-click to
/// zoom; a release flings the chart and its edges spring back. Hold a survey buoy still for a moment to
/// lift it and drag it elsewhere; a quick drag that starts on a buoy pans the chart.
/// </summary>
public static class TouchScene
{
    public const string Name = "Touch";

    /// <summary>The survey buoys and where they start, in world units (the chart is 64 × 36 around the origin).</summary>
    public static readonly (string Name, Vector2 At)[] Buoys =
    [
        ("Buoy A", new Vector2(-4.5f, 5.2f)), ("Buoy B", new Vector2(-11f, -4f)), ("Buoy C", new Vector2(21f, -6.5f)),
    ];

    public static void Register()
    {
        ChartArt.Register();
        SceneManager.Register(Name, _ => Build());
    }

    static void Build()
    {
        Camera camera = CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));

        var chart = new GameObject("Chart");
        SpriteRenderer sprite = chart.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(ChartArt.SpritePath);

        new GameObject("EventSystem").AddComponent<EventSystem>();

        var root = new GameObject(Name);
        TouchSceneInstaller installer = root.AddComponent<TouchSceneInstaller>();
        installer.SceneCamera = camera;
        installer.Chart = chart.transform;
        Sprite buoySprite = Resources.Load<Sprite>(ChartArt.BuoyPath)!;
        foreach ((string name, Vector2 at) in Buoys)
        {
            var buoy = new GameObject(name, chart.transform);
            buoy.transform.position = new Vector3(at, 0f);
            SpriteRenderer r = buoy.AddComponent<SpriteRenderer>();
            r.sprite = buoySprite;
            r.sortingOrder = 10;
            installer.Buoys.Add(buoy.transform);
        }
        root.AddComponent<SceneContext>();

        BuildHud();
    }

    /// <summary>An overlay with what the hands can do and the live readout; none of it catches pointers.</summary>
    static void BuildHud()
    {
        var hud = new GameObject("ChartHud", typeof(RectTransform));
        Canvas canvas = hud.AddComponent<Canvas>();
        canvas.sortingOrder = 10;

        Label(hud.transform, "Hint", "Drag to pan · pinch, wheel or double-click to zoom · hold a buoy to move it", new Vector2(1f, 0f), new Vector2(-36f, 36f),
            new Vector2(760f, 36f), 20f, FontStyle.Normal);
        TextLabel readout = Label(hud.transform, "Readout", "", new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(330f, 36f), 20f, FontStyle.Normal);
        hud.AddComponent<ChartReadout>().Label = readout;
    }

    /// <summary>A centred line of text on a dark translucent plate at an anchor of the screen.</summary>
    static TextLabel Label(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, FontStyle style)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        Image plate = rt.gameObject.AddComponent<Image>();
        plate.color = Palette.ToColor(Palette.Abyss).WithAlpha(0.72f);
        plate.raycastTarget = false;

        var textRect = (RectTransform)new GameObject("Text", rt, rectTransform: true).transform;
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.sizeDelta = Vector2.Zero;
        TextLabel label = textRect.gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.fontStyle = style;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Palette.ToColor(Palette.Foam);
        label.raycastTarget = false;
        return label;
    }
}
