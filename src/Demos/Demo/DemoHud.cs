/*
 * Builds the demo's HUD as a tree of objects in one call and wires its button to the components
 * that react to a press. Build makes the canvas root first, then the panel and the button under
 * it, using small helpers that each create one child rectangle and configure it. Nothing is kept
 * here: the signal count lives in the DemoHudStatus on the status label. Sprites are looked up by
 * path, so the demo and panel art must be registered before Build runs.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Audio;
using Orvane.Demos.Art;

namespace Orvane.Demos.Demo;

/// <summary>
/// The demo's HUD canvas, scaled with the screen from a 1280 × 720 layout: a panel in the top-left corner
/// with the diver's portrait, the title and a status line, and a button in the bottom-right corner that
/// sends a signal (a sonar ping) and counts the signals in the status line.
/// </summary>
public static class DemoHud
{
    /// <summary>The title's key in the strings files' category "demo".</summary>
    public const string TitleKey = "demoEngine";

    /// <summary>The button's caption: its key in the category "demo".</summary>
    public const string ButtonKey = "demoEngineSend";

    /// <summary>
    /// Fits only names from the DemoHudArt atlas; the diver, panel and button sprites have paths of
    /// their own and are loaded directly.
    /// </summary>
    static Sprite SpriteOf(string name) => Resources.Load<Sprite>(DemoHudArt.SpritePath(name))!;

    /// <summary>Builds the HUD; <paramref name="onSignal"/> also runs when a signal is sent.</summary>
    public static Canvas Build(Action? onSignal = null)
    {
        var root = new GameObject("HUD", typeof(RectTransform));
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        // Weighs width and height equally, so a screen that isn't 16:9 scales by a compromise
        // between the two ratios.
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        // Pointer input needs both this and the raycaster above; without either, the button gets
        // no clicks.
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // The panel: portrait, then title and status stacked.
        RectTransform panel = Place(root.transform, "Panel", new Vector2(0, 1), new Vector2(24, -24), new Vector2(480, 132));
        Image panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = Resources.Load<Sprite>(PanelArt.SpritePath(PanelArt.Panel));
        panelImage.type = Image.Type.Sliced;
        panelImage.color = Palette.ToColor(Palette.Abyss).WithAlpha(0.72f);
        HorizontalLayoutGroup row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The height adds up exactly: 14 + 104 for the portrait + 14 = 132, the panel's height.
        // Change one and the others must follow.
        row.padding = RectOffset.All(14);
        row.spacing = 18;
        row.childAlignment = TextAnchor.MiddleLeft;
        // Spare width then goes only to a child that asks for it, here Texts, which gets 480 - 28
        // - 104 - 18 = 330.
        row.childForceExpandWidth = false;

        Image frame = Node(panel, "Portrait").gameObject.AddComponent<Image>();
        frame.sprite = SpriteOf(DemoHudArt.Frame);
        Fixed(frame.gameObject, 104, 104);
        // A child of the frame, not of the row, so the layout group doesn't move it; 78 inside 104
        // leaves a 13 unit rim.
        Image diver = Place(frame.rectTransform, "Diver", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78, 78), new Vector2(0.5f, 0.5f))
            .gameObject.AddComponent<Image>();
        diver.sprite = Resources.Load<Sprite>(DemoArt.SpritePath(DemoArt.Diver));
        diver.preserveAspect = true;
        diver.raycastTarget = false;

        RectTransform texts = Node(panel, "Texts");
        texts.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        VerticalLayoutGroup column = texts.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 6;
        column.childAlignment = TextAnchor.MiddleLeft;
        column.childForceExpandHeight = false;
        TextLabel title = Label(texts, "Title", TitleKey, 30, Palette.ToColor(Palette.Foam));
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<LocalizedText>().Category = LocalizedTextCategory.demo;
        TextLabel status = Label(texts, "Status", "", 22, Palette.ToColor(Palette.Foam).WithAlpha(0.85f));
        DemoHudStatus counter = status.gameObject.AddComponent<DemoHudStatus>();
        // DemoHudStatus writes nothing while Label is null, so this must be set before its
        // Initialized runs, which fills the empty line.
        counter.Label = status;
        title.raycastTarget = status.raycastTarget = false;

        // The button.
        RectTransform buttonRect = Place(root.transform, "SignalButton", new Vector2(1, 0), new Vector2(-32, 32), new Vector2(260, 76), new Vector2(1, 0));
        Image face = buttonRect.gameObject.AddComponent<Image>();
        face.sprite = Resources.Load<Sprite>(PanelArt.SpritePath(PanelArt.ButtonFace));
        face.type = Image.Type.Sliced;
        face.color = Palette.ToColor(Palette.SuitOrange);
        Button button = buttonRect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // Starts as a point at the button's lower left; moving anchorMax to the upper right then
        // stretches it over the whole face, as its size delta is zero.
        TextLabel caption = Place(buttonRect, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)).gameObject.AddComponent<TextLabel>();
        caption.rectTransform.anchorMax = Vector2.One;
        caption.text = ButtonKey;
        caption.fontStyle = FontStyle.Bold;
        caption.fontSize = 28;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;
        caption.gameObject.AddComponent<LocalizedText>().Category = LocalizedTextCategory.demo;

        DemoButtonSound ping = buttonRect.gameObject.AddComponent<DemoButtonSound>();
        ping.Sound = Resources.Load<SFXConstant>(AudioContent.PingPath);
        // Count comes first, then the sound, then the caller's action, which in the demo scene
        // hides the beacon.
        button.onClick.AddListener(counter.Count);
        button.onClick.AddListener(ping.Play);
        if (onSignal != null) button.onClick.AddListener(onSignal);
        return canvas;
    }

    /// <summary>
    /// The cast holds only because the object is created with a RectTransform.
    /// </summary>
    static RectTransform Node(Transform parent, string name) => (RectTransform)new GameObject(name, parent, rectTransform: true).transform;

    /// <summary>A rectangle anchored at one point of its parent (its pivot there unless given).</summary>
    static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        RectTransform rt = Node(parent, name);
        // With both anchors on one point, sizeDelta is the real size. The panel's anchor and pivot
        // (0, 1) with offset (24, -24) put its top-left corner 24 in from each edge.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    static void Fixed(GameObject go, float width, float height)
    {
        // Equal minimum and preferred sizes keep a layout group from squeezing the object.
        LayoutElement e = go.AddComponent<LayoutElement>();
        e.minWidth = e.preferredWidth = width;
        e.minHeight = e.preferredHeight = height;
    }

    /// <summary>
    /// Sets no position or size, leaving both to the parent's layout group.
    /// </summary>
    static TextLabel Label(Transform parent, string name, string text, float size, Color color)
    {
        TextLabel label = Node(parent, name).gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.wrapping = false;
        return label;
    }
}
