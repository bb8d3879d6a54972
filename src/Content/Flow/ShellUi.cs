using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;

namespace Orvane.Content.Flow;

/// <summary>
/// The building blocks of the game's screens. Every screen is laid out for 1280 × 720 and scaled so that
/// the whole layout fits any window (a wider phone gets more room at the sides, a squarer tablet more at
/// top and bottom); texts are strings-file keys, localized when the screen starts; buttons are bound to
/// their screen's operations by name, so copies of a template keep their bindings.
/// </summary>
public static class ShellUi
{
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>A painting 16:9 that covers every canvas the scaler makes (up to 4:3 and beyond 2:1).</summary>
    public static readonly Vector2 CoverSize = new(1707, 960);

    public const float TitleSize = 64f, HeadingSize = 48f, ButtonTextSize = 34f, BodySize = 30f, SmallSize = 27f;

    public enum Style
    {
        /// <summary>The way on: suit orange with white text.</summary>
        Primary,

        /// <summary>Other choices: dark steel with foam text.</summary>
        Secondary,

        /// <summary>A choice that loses something: coral with white text.</summary>
        Danger,
    }

    public static Color C(SkiaSharp.SKColor c) => Palette.ToColor(c);

    /// <summary>A screen canvas (a template when <paramref name="template"/>), drawn above canvases of lower order.</summary>
    public static GameObject Screen(string name, int sortingOrder, bool template)
    {
        GameObject root = template ? GameObject.CreateTemplate(name, rectTransform: true) : new GameObject(name, typeof(RectTransform));
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    public static RectTransform Node(Transform parent, string name) => (RectTransform)new GameObject(name, parent, rectTransform: true).transform;

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        RectTransform rt = Node(parent, name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> anchored at one point of its parent, its pivot at its centre unless given.</summary>
    public static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        RectTransform rt = Node(parent, name);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Picture(RectTransform rt, Sprite? sprite, Color color, bool sliced = false, bool catchesTaps = false)
    {
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        if (sliced) image.type = Image.Type.Sliced;
        image.raycastTarget = catchesTaps;
        return image;
    }

    /// <summary>A painting centred on its parent, large enough to cover it.</summary>
    public static Image Backdrop(Transform parent, string painting) =>
        Picture(Place(parent, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, CoverSize), ShellArt.Load(painting), Color.white);

    /// <summary>A dark veil over everything below the screen; it takes the taps meant for what it covers.</summary>
    public static Image Veil(Transform parent, float alpha = 0.72f)
    {
        RectTransform veil = Fill(parent, "Veil");
        veil.sizeDelta = new Vector2(800, 800); // beyond the canvas on every side
        veil.gameObject.AddComponent<KeepsWorldPanelsClear>(); // over a dive, no world panel shows through it
        return Picture(veil, null, C(Palette.Abyss).WithAlpha(alpha), catchesTaps: true);
    }

    /// <summary>A label showing the text of <paramref name="key"/> in <paramref name="category"/>.</summary>
    public static TextLabel Text(RectTransform rt, string key, LocalizedTextCategory category, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        TextLabel label = rt.gameObject.AddComponent<TextLabel>();
        label.text = key;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        rt.gameObject.AddComponent<LocalizedText>().Category = category;
        return label;
    }

    public static TextLabel Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key,
        LocalizedTextCategory category, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Text(Place(parent, name, anchor, position, size), key, category, fontSize, color, alignment, bold);

    /// <summary>
    /// A rounded panel with a soft shadow under it, both in a group object named <paramref name="name"/> that
    /// fills the parent (switch the group to show or hide the two together); returns the panel.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        RectTransform group = Fill(parent, name);
        RectTransform shadow = Place(group, "Shadow", new Vector2(0.5f, 0.5f), position + new Vector2(0, -10), size + new Vector2(60, 60));
        Picture(shadow, ShellArt.Load(ShellArt.Shadow), C(Palette.Abyss).WithAlpha(0.85f), sliced: true);
        RectTransform panel = Place(group, "Body", new Vector2(0.5f, 0.5f), position, size);
        Picture(panel, ShellArt.Load(ShellArt.Panel), color, sliced: true, catchesTaps: true);
        RectTransform rim = Fill(panel, "Rim");
        rim.sizeDelta = new Vector2(-12, -12);
        Picture(rim, ShellArt.Load(ShellArt.Rim), C(Palette.Foam).WithAlpha(0.12f), sliced: true);
        return panel;
    }

    /// <summary>The face colour and text colour of a button style.</summary>
    static (Color Face, Color Text) Colours(Style style) => style switch
    {
        Style.Primary => (C(Palette.SuitOrange), Color.white),
        Style.Danger => (C(Palette.Coral), Color.white),
        _ => (C(Palette.DeepWater), C(Palette.Foam)),
    };

    /// <summary>A button captioned with the text of the "ui" key <paramref name="key"/> that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key, Style style,
        Component target, string method)
    {
        RectTransform rt = Place(parent, name, anchor, position, size);
        Button button = Face(rt, style, out Color text);
        button.AddPersistentCall(target, method);
        Text(Fill(rt, "Caption"), key, LocalizedTextCategory.ui, ButtonTextSize, text, bold: true);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> the way back from its screen: the back key (Esc) clicks it.</summary>
    public static Button Back(Button button)
    {
        button.gameObject.AddComponent<BackButton>();
        return button;
    }

    /// <summary>Makes <paramref name="rt"/> a button with the face of <paramref name="style"/>.</summary>
    public static Button Face(RectTransform rt, Style style, out Color text)
    {
        (Color face, Color textColour) = Colours(style);
        text = textColour;
        Image image = Picture(rt, ShellArt.Load(ShellArt.Button), face, sliced: true, catchesTaps: true);
        if (style == Style.Secondary)
        {
            RectTransform rim = Fill(rt, "Rim");
            Picture(rim, ShellArt.Load(ShellArt.Rim), C(Palette.Foam).WithAlpha(0.35f), sliced: true);
        }
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>A float track that drives a canvas group's opacity.</summary>
    public static readonly FloatProperty GroupAlpha = FloatProperty.Of<CanvasGroup>("alpha", g => g.alpha, (g, a) => g.alpha = a);

    /// <summary>A float track that drives an image's opacity.</summary>
    public static readonly FloatProperty ImageAlpha = FloatProperty.Alpha<Image>("color", i => i.color, (i, c) => i.color = c);

    /// <summary>A float track that moves a rectangle up and down from its anchor.</summary>
    public static readonly FloatProperty AnchoredY = FloatProperty.Of<RectTransform>("anchoredPosition.y",
        r => r.anchoredPosition.Y, (r, y) => r.anchoredPosition = r.anchoredPosition with { Y = y });
}
