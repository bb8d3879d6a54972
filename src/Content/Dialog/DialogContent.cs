using Corvid.Loomwork.Dialog;
using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Flow;

namespace Orvane.Content.Dialog;

/// <summary>
/// The dialog's authored data: the colour-key table "DialogColor/DialogColorKeys", the avatars of the two
/// pilots under "Dialog/", and the dialog window template "Prefabs/Dialog/NotificationText" that the
/// level scope builds its notification queue from.
/// </summary>
public static class DialogContent
{
    public const string Quillon = "characterQuillon";
    public const string Brisk = "characterBrisk";

    /// <summary>
    /// The window's canvas sits above the HUD and the repair offer, and below the level's overlays (pause, victory,
    /// defeat), the radio log and the loading screen: a line still showing when an overlay opens neither draws over
    /// its panel nor takes the taps meant for its buttons.
    /// </summary>
    public const int SortingOrder = 45;

    /// <summary>The colour keys the strings files may use in "[#key]" markup, with their colours.</summary>
    public static readonly (string Key, Color Colour)[] ColourKeys =
    [
        ("lamp", Palette.ToColor(Palette.LampYellow)),
        ("shadow", new Color(0.72f, 0.56f, 1f)),
        ("outpost", new Color(0.45f, 0.9f, 0.74f)),
        ("danger", new Color(1f, 0.42f, 0.32f)),
        ("score", new Color(1f, 0.8f, 0.24f)),
    ];

    public static void Register()
    {
        DialogArt.Register();
        Resources.Register(DialogColorKey.ResourcePath, static () =>
        {
            var table = new DialogColorKey();
            foreach ((string key, Color colour) in ColourKeys) table.colorKeys.Add(new DialogColorKey.DialogColor(key, colour));
            return table;
        });
        Resources.Register(DialogAvatar.PathFor(Quillon), static () => Avatar(DialogArt.Quillon, DialogArt.QuillonFrame));
        Resources.Register(DialogAvatar.PathFor(Brisk), static () => Avatar(DialogArt.Brisk, DialogArt.BriskFrame));
        Resources.Register(LevelDialogInstaller.NotificationTextPath, static () => NotificationText());
    }

    static DialogAvatar Avatar(string face, string frame) => new()
    {
        AvatarSprite = DialogArt.SpriteOf(face),
        AvatarBackground = DialogArt.SpriteOf(frame),
    };

    /// <summary>
    /// The dialog window, laid out for 1920 × 1080 and scaled with the screen: a darkening layer for lines
    /// that pause the game, and the text box (a panel holding the portrait area and the line's label side
    /// by side) that the listeners place, fill and roll out. Tapping the box or the darkened screen advances; a drag
    /// that begins on the box goes on to the drag stick below it.
    /// </summary>
    static GameObject NotificationText()
    {
        GameObject window = GameObject.CreateTemplate("NotificationText", rectTransform: true);
        window.AddComponent<GameObjectContext>();
        window.AddComponent<DialogQueueInstaller>();
        Canvas canvas = window.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        CanvasScaler scaler = window.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        window.AddComponent<GraphicRaycaster>();
        CanvasGroup group = window.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        window.AddComponent<DialogShowHide>().Group = group;

        RectTransform darken = FlowContent.Stretched(window.transform, "Darken");
        darken.gameObject.AddComponent<Image>().color = Palette.ToColor(Palette.Abyss).WithAlpha(0.6f);
        Tappable(darken.gameObject);
        darken.gameObject.AddComponent<KeepsWorldPanelsClear>();
        darken.gameObject.SetActive(false);

        RectTransform box = FlowContent.Stretched(window.transform, "TextBox");
        // As wide as a line at the bottom leaves it from the start, so a line in the middle band leaves the same side
        // margins free: the ability tray stands in the right one.
        box.sizeDelta = DialogTextRelayout.BottomBoxSizeDelta;
        Image panel = box.gameObject.AddComponent<Image>();
        panel.sprite = DialogArt.SpriteOf(DialogArt.Panel);
        panel.type = Image.Type.Sliced;
        panel.color = Palette.ToColor(Palette.Abyss).WithAlpha(0.92f);
        Tappable(box.gameObject);
        box.gameObject.AddComponent<KeepsWorldPanelsClear>(); // the world's panels show only where a line leaves them whole
        box.gameObject.AddComponent<DragPassThrough>(); // a tap advances, a drag steers the diver below
        HorizontalLayoutGroup row = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = RectOffset.All(24);
        row.spacing = 28;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;

        var portraitArea = new GameObject("PortraitArea", box.transform, rectTransform: true);
        VerticalLayoutGroup holder = portraitArea.AddComponent<VerticalLayoutGroup>();
        holder.childControlWidth = true;
        holder.childControlHeight = true;
        holder.childForceExpandWidth = false;
        holder.childForceExpandHeight = false;

        var line = new GameObject("Message", box.transform, rectTransform: true);
        TextLabel label = line.AddComponent<TextLabel>();
        label.fontSize = 40f;
        label.lineSpacing = 1.15f;
        label.color = Palette.ToColor(Palette.Foam);
        label.raycastTarget = false;
        LayoutElement fill = line.AddComponent<LayoutElement>();
        fill.preferredWidth = 200f;
        fill.flexibleWidth = 1f;
        fill.preferredHeight = 200f;
        TextDisplayer displayer = line.AddComponent<TextDisplayer>();
        displayer.message = label;

        DialogTextSequencer text = window.AddComponent<DialogTextSequencer>();
        text.TextDisplayer = displayer;
        text.OrderInSequence = 0;
        DialogTextRelayout relayout = window.AddComponent<DialogTextRelayout>();
        relayout.RectTransform = box;
        relayout.DarkenHandle = darken.gameObject;
        DialogPortraitDisplayer portraits = window.AddComponent<DialogPortraitDisplayer>();
        portraits.layoutGroup = row;
        portraits.message = label;
        portraits.PortraitParent = portraitArea.transform;
        window.AddComponent<DialogDelayAfterSkip>().OrderInSequence = 0;
        return window;
    }

    static void Tappable(GameObject target)
    {
        target.AddComponent<TapDispatcher>();
        target.AddComponent<OnActionAdvanceDialog>();
    }
}
