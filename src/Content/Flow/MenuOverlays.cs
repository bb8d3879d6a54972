/*
 * Builds the options and credits overlays as templates in code, registered as builders under their
 * components' template paths. Options makes two panels on one screen, the menu and the reset
 * question, and gives its component a handle to each. Credits makes a masked scroll view whose
 * column of lines grows to fit them, then hands the view, the column and the screen's root to the
 * component that runs it. In both, the component is added before the buttons that call it by
 * method name.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;

namespace Orvane.Content.Flow;

/// <summary>
/// The overlays of the menus: "Prefabs/UI/OptionsOverlayCanvas" (the music and sound switches, the credits,
/// resetting progress behind a question, closing) and "Prefabs/UI/CreditsOverlayCanvas" (the credits rolling
/// up by themselves in a panel the player may also drag).
/// </summary>
public static class MenuOverlays
{
    /// <summary>
    /// A higher order draws on top, so the credits, opened from a button in the options, cover
    /// them, and both lie above LevelOverlays.SortingOrder at 50. Keep the three in this sequence.
    /// </summary>
    public const int OptionsOrder = 60;
    public const int CreditsOrder = 70;

    /// <summary>The credits' lines: keys of the "credits" category, a role above its names.</summary>
    public static readonly string[] CreditLines =
    [
        "made",
        "roleDirection", "nameDirection",
        "roleCode", "nameCode",
        "roleEngine", "nameEngine",
        "roleArt", "nameArt",
        "roleSound", "nameSound",
        "roleWriting", "nameWriting",
        "roleTesting", "nameTesting",
        "roleThanks", "nameThanks",
        "thanks",
    ];

    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Passes builders, so each path stands for a way to make the overlay and not for a shared
    /// object.
    /// </summary>
    public static void Register()
    {
        Resources.Register(OptionsOverlayCanvas.TemplatePath, static () => Options());
        Resources.Register(CreditsOverlayCanvas.TemplatePath, static () => Credits());
    }

    /// <summary>
    /// Both panels hang under one root and one veil. Resetting takes two steps: the menu's button
    /// calls TryResetSave, and only the button in the question panel calls ConfirmResetSave.
    /// </summary>
    static GameObject Options()
    {
        GameObject t = ShellUi.Screen("OptionsOverlayCanvas", OptionsOrder, template: true);
        OptionsOverlayCanvas options = t.AddComponent<OptionsOverlayCanvas>();
        ShellUi.Veil(t.transform, 0.6f);

        RectTransform menu = ShellUi.Panel(t.transform, "Options", Vector2.Zero, new Vector2(620, 600), ShellUi.C(Palette.Abyss).WithAlpha(0.95f));
        // The handle is the parent of the rect that Panel returns, not the rect itself, so it
        // depends on how ShellUi.Panel nests its objects. The same holds for ConfirmModal below;
        // check both when that nesting changes.
        options.BaseMenu = menu.parent!.gameObject;
        ShellUi.Text(menu, "Title", Top, new Vector2(0, -66), new Vector2(560, 70), "options", LocalizedTextCategory.ui,
            ShellUi.HeadingSize + 4, ShellUi.C(Palette.Foam), bold: true);
        // The rows are 72 high and their centres 84 apart (150 and 66), which leaves a gap of 12.
        Switch(menu, "Music", new Vector2(0, 150), "muteMusic", AudioButton.AudioButtonType.MUSIC);
        Switch(menu, "Sound effects", new Vector2(0, 66), "muteSfx", AudioButton.AudioButtonType.SFX);
        ShellUi.Button(menu, "Credits", Middle, new Vector2(0, -32), new Vector2(440, 76), "credits", ShellUi.Style.Secondary,
            options, nameof(OptionsOverlayCanvas.OpenCredits));
        ShellUi.Button(menu, "Reset", Middle, new Vector2(0, -122), new Vector2(440, 76), "resetSave", ShellUi.Style.Secondary,
            options, nameof(OptionsOverlayCanvas.TryResetSave));
        ShellUi.Back(ShellUi.Button(menu, "Close", Middle, new Vector2(0, -226), new Vector2(440, 84), "close", ShellUi.Style.Primary,
            options, nameof(OptionsOverlayCanvas.CloseCanvas)));

        // Made after the menu, so as a later sibling it draws over it.
        RectTransform confirm = ShellUi.Panel(t.transform, "Confirm", Vector2.Zero, new Vector2(720, 420), ShellUi.C(Palette.Abyss).WithAlpha(0.97f));
        options.ConfirmModal = confirm.parent!.gameObject;
        ShellUi.Text(confirm, "Question", Top, new Vector2(0, -70), new Vector2(640, 64), "resetQuestion", LocalizedTextCategory.ui,
            ShellUi.HeadingSize, ShellUi.C(Palette.Coral), bold: true);
        ShellUi.Text(confirm, "Warning", Top, new Vector2(0, -170), new Vector2(600, 120), "resetWarning", LocalizedTextCategory.ui,
            ShellUi.BodySize, ShellUi.C(Palette.Foam)).wrapping = true;
        // Here the button handed to ShellUi.Back is Cancel, the one that leaves the progress
        // alone, and not the reset.
        ShellUi.Back(ShellUi.Button(confirm, "Cancel", new Vector2(0.5f, 0f), new Vector2(-150, 80), new Vector2(260, 80), "cancel", ShellUi.Style.Secondary,
            options, nameof(OptionsOverlayCanvas.CancelResetSave)));
        ShellUi.Button(confirm, "Confirm reset", new Vector2(0.5f, 0f), new Vector2(150, 80), new Vector2(260, 80), "resetConfirm", ShellUi.Style.Danger,
            options, nameof(OptionsOverlayCanvas.ConfirmResetSave));
        return t;
    }

    /// <summary>A row with a label and a sliding switch for the music or the sound effects.</summary>
    static void Switch(RectTransform menu, string name, Vector2 position, string key, AudioButton.AudioButtonType type)
    {
        // With centred pivots the label covers 0 to 280 of the row's 440 units and the switch 300
        // to 440, leaving 20 between them.
        RectTransform row = ShellUi.Place(menu, name, Middle, position, new Vector2(440, 72));
        ShellUi.Text(row, "Label", new Vector2(0f, 0.5f), new Vector2(140, 0), new Vector2(280, 60), key, LocalizedTextCategory.ui,
            ShellUi.BodySize + 2, ShellUi.C(Palette.Foam), TextAnchor.MiddleLeft, bold: true);

        RectTransform toggle = ShellUi.Place(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(140, 64));
        // A clear picture without a sprite gives the button one tap area of 140 by 64, whichever
        // face is showing.
        Image hit = ShellUi.Picture(toggle, null, Color.clear, catchesTaps: true);
        Button button = toggle.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        AudioButton audio = toggle.gameObject.AddComponent<AudioButton>();
        audio.Button = button;
        audio.ButtonType = type;
        // Despite the field names these are whole objects, track and knob together. Both fill the
        // same rect, so they are meant to be shown one at a time; with both active, the later Off
        // face would cover the other.
        audio.OnSprite = SwitchFace(toggle, "On", ShellUi.C(Palette.SeaGreen), knobRight: true);
        audio.OffSprite = SwitchFace(toggle, "Off", ShellUi.C(Palette.Steel).WithAlpha(0.8f), knobRight: false);
    }

    /// <summary>
    /// Builds one state of the switch. The knob's centre sits 32 in from its end and the knob is 52
    /// wide, so 32 - 26 = 6 units of track stay visible beside it, the same as above and below in
    /// the 64 high track.
    /// </summary>
    static GameObject SwitchFace(RectTransform toggle, string name, Color track, bool knobRight)
    {
        RectTransform face = ShellUi.Fill(toggle, name);
        ShellUi.Picture(face, ShellArt.Load(ShellArt.Button), track, sliced: true);
        RectTransform knob = ShellUi.Place(face, "Knob", new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(knobRight ? -32 : 32, 0), new Vector2(52, 52));
        ShellUi.Picture(knob, ShellArt.Load(ShellArt.Disc), ShellUi.C(Palette.Foam));
        return face.gameObject;
    }

    /// <summary>
    /// Nests a column of lines in a clipped view. The view stays fixed at 700 by 420 while the
    /// column moves behind it.
    /// </summary>
    static GameObject Credits()
    {
        GameObject t = ShellUi.Screen("CreditsOverlayCanvas", CreditsOrder, template: true);
        ShellUi.Veil(t.transform, 0.75f);
        RectTransform panel = ShellUi.Panel(t.transform, "Panel", Vector2.Zero, new Vector2(780, 640), ShellUi.C(Palette.Abyss).WithAlpha(0.96f));
        ShellUi.Text(panel, "Title", Top, new Vector2(0, -58), new Vector2(700, 64), "credits", LocalizedTextCategory.ui,
            ShellUi.HeadingSize, ShellUi.C(Palette.LampYellow), bold: true);

        RectTransform view = ShellUi.Place(panel, "Scroll", Middle, new Vector2(0, -8), new Vector2(700, 420));
        // Invisible, but it catches taps, so a drag that starts between the lines still reaches
        // the scroll view.
        ShellUi.Picture(view, null, Color.clear, catchesTaps: true);
        // Clips the column to the view; without it the lines would run over the title and the
        // close button.
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        RectTransform content = ShellUi.Node(view, "Content");
        // Anchored across the view's top edge with the pivot at the top, the column takes the
        // view's width and grows downwards as the fitter sets its height. A centred pivot would
        // make it grow both ways and hide the first line.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // With the column's bottom at the bottom of the view, the last line, 110 high, stands from
        // 50 to 160 units below the view's top (420 - 260 = 160).
        column.padding = new RectOffset(0, 0, 30, 260); // the roll ends with the last line high in the view
        column.spacing = 6;
        column.childAlignment = TextAnchor.UpperCenter;
        // Keeps spare height from being shared out among the lines, so they hold the heights
        // CreditLine asks for.
        column.childForceExpandHeight = false;
        ContentSizeFitter fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // Sizes the column by its content. The 18 lines ask for 8 × 40 + 8 × 76 + 2 × 110 = 1148,
        // and with 17 gaps of 6 and 290 of padding that makes 1540, so 1120 units lie beyond the
        // view. New keys lengthen the roll by themselves.
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        foreach (string key in CreditLines) CreditLine(content, key);

        // This component sits on the scroll view and not on the screen's root, so it needs the
        // root as its DestroyHandle to reach the veil and the panel as well.
        CreditsOverlayCanvas credits = view.gameObject.AddComponent<CreditsOverlayCanvas>();
        credits.ScrollRect = scroll;
        credits.Content = content;
        credits.ScrollSpeed = 70f;
        credits.DestroyHandle = t;
        ShellUi.Back(ShellUi.Button(panel, "Close", new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(320, 80), "close", ShellUi.Style.Primary,
            credits, nameof(CreditsOverlayCanvas.CloseCredits)));
        return t;
    }

    static void CreditLine(RectTransform content, string key)
    {
        bool role = key.StartsWith("role", StringComparison.Ordinal);
        bool name = key.StartsWith("name", StringComparison.Ordinal);
        RectTransform rt = ShellUi.Node(content, key);
        TextLabel line = ShellUi.Text(rt, key, LocalizedTextCategory.credits, role ? ShellUi.SmallSize : ShellUi.BodySize + 2,
            role ? ShellUi.C(Palette.SeaGreen) : ShellUi.C(Palette.Foam), bold: !role && !name);
        line.wrapping = true;
        // The line is given no position: the column's layout places it and reads the wanted size
        // from here. The width of 640 leaves a margin inside the 700 wide view.
        LayoutElement size = rt.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = 640;
        size.preferredHeight = role ? 40 : name ? 76 : 110;
    }
}
