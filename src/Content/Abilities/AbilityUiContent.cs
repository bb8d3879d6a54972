using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.UI;
using Orvane.Content.Art;

namespace Orvane.Content.Abilities;

/// <summary>
/// The templates of the light-ability interface: the tray's ability button "Prefabs/UI/LightConstructAbility",
/// the tray itself "Prefabs/UI/AbilityTray" (a canvas of its own, so the HUD can raise it above its mask),
/// and the equipment node "Prefabs/UI/EquipmentNode" (a world-space panel offering an ability, with a
/// bobbing icon above it), with the node's highlight material for empty slots.
/// </summary>
public static class AbilityUiContent
{
    public const string TrayPath = "Prefabs/UI/AbilityTray";
    public const string EmptySlotMaterialPath = "Materials/UI/EmptySlotHighlight";

    /// <summary>A button's size in the HUD's 1280 × 720 layout.</summary>
    public static readonly Vector2 ButtonSize = new(132f, 166f);

    /// <summary>The node panel's size in canvas units.</summary>
    public static readonly Vector2 NodeSize = new(520f, 356f);

    /// <summary>World units per canvas unit: at the dive's framing a canvas unit is about 0.79 px, so the panel's smallest
    /// text (22 units) is over 17 px tall and the whole panel (7 × 4.8 units) leaves room beside a diver on its ledge.</summary>
    const float NodeCanvasScale = 0.0135f;

    /// <summary>The font size of the node's smaller texts: the description, the prompt and the slots' names.</summary>
    const float NodeTextSize = 22f;
    const string NodeAnimatorLayer = "Base Layer";
    const string IsConsumedParameter = "IsConsumed";
    const string IsConsumptionFinishedParameter = "IsConsumptionFinished";

    public static void Register()
    {
        AbilityUiArt.Register();
        Resources.Register(EmptySlotMaterialPath, static () =>
            new Material(Shader.Find(BuiltinShaders.UI)!) { name = "EmptySlotHighlight", color = Palette.ToColor(Palette.LampYellow) });
        Resources.Register(LightAbilityButton.TemplatePath, static () => ButtonTemplate());
        Resources.Register(TrayPath, static () => TrayTemplate());
        Resources.Register(AbilityEquipCanvas.TemplatePath, static () => NodeTemplate());
    }

    /// <summary>
    /// An ability button: the lamp-light glow shown while highlighted behind a round face holding the icon
    /// (or, while recharging, the countdown), and the ability's name under it.
    /// </summary>
    static GameObject ButtonTemplate()
    {
        GameObject t = GameObject.CreateTemplate("LightConstructAbility", rectTransform: true);
        ((RectTransform)t.transform).sizeDelta = ButtonSize;
        LayoutElement size = t.AddComponent<LayoutElement>();
        size.preferredWidth = size.minWidth = ButtonSize.X;
        size.preferredHeight = size.minHeight = ButtonSize.Y;
        LightAbilityButton button = t.AddComponent<LightAbilityButton>();
        button.canvasGroup = t.AddComponent<CanvasGroup>();

        Image glow = Place(t.transform, "Highlight", new Vector2(0.5f, 1f), new Vector2(0f, 16f), new Vector2(150f, 150f), new Vector2(0.5f, 1f))
            .gameObject.AddComponent<Image>();
        glow.sprite = AbilityUiArt.Load(AbilityUiArt.ButtonGlow);
        glow.raycastTarget = false;
        button.HighlightObject = glow.gameObject;

        Image face = Place(t.transform, "Face", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(112f, 112f), new Vector2(0.5f, 1f))
            .gameObject.AddComponent<Image>();
        face.sprite = AbilityUiArt.Load(AbilityUiArt.ButtonFace);
        button.AbilityButton = t.AddComponent<Button>();
        button.AbilityButton.targetGraphic = face;

        Image icon = Place(face.transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        button.AbilitySprite = icon;

        TextLabel countdown = FlowLabel(face.transform, "Recharge", 40f, Palette.ToColor(Palette.LampYellow));
        countdown.fontStyle = FontStyle.Bold;
        countdown.gameObject.SetActive(false);
        button.RechargeText = countdown;

        // Two lines of name fit under the face: "Onda de / Varredura".
        TextLabel title = Place(t.transform, "Name", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(TrayWidth - 4f, 50f), new Vector2(0.5f, 0f))
            .gameObject.AddComponent<TextLabel>();
        Style(title, 20f, Palette.ToColor(Palette.Foam));
        title.wrapping = true;
        title.lineSpacing = 0.95f;
        button.ButtonText = title;
        return t;
    }

    /// <summary>
    /// The tray: a canvas of its own with a dark plate hugging a column of buttons; the plate lets taps between the
    /// buttons through. The column is narrow enough to stand in the screen's side margin that the dialog's text box
    /// leaves free (<see cref="DockTray"/>), so a line never covers the buttons. It stacks the buttons up from its
    /// foot in slot order, the first slot's at the bottom, and the tray grows upwards: an ability learned into the next
    /// slot comes on top, and the buttons a player has learned keep their place under the finger.
    /// </summary>
    static GameObject TrayTemplate()
    {
        GameObject t = GameObject.CreateTemplate("AbilityTray", rectTransform: true);
        var rt = (RectTransform)t.transform;
        rt.sizeDelta = new Vector2(TrayWidth, 0f);
        t.AddComponent<Canvas>();
        t.AddComponent<GraphicRaycaster>();
        Image plate = t.AddComponent<Image>();
        plate.sprite = AbilityUiArt.Load(AbilityUiArt.TrayPlate);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;
        t.AddComponent<PlateWhileFilled>().Plate = plate;
        VerticalLayoutGroup column = t.AddComponent<VerticalLayoutGroup>();
        int side = (int)((TrayWidth - ButtonSize.X) / 2f);
        column.padding = new RectOffset(side, side, 12, 12);
        column.spacing = 10f;
        column.childAlignment = TextAnchor.MiddleCenter;
        column.reverseArrangement = true;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        t.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        LightAbilityTray tray = t.AddComponent<LightAbilityTray>();
        tray.CanvasGroup = t.AddComponent<CanvasGroup>();
        return t;
    }

    /// <summary>The tray's width in the HUD's 1280 × 720 layout: a button and a thin rim of plate.</summary>
    public const float TrayWidth = 152f;

    /// <summary>
    /// Stands the tray at the bottom right of its HUD canvas, growing upwards, clear of the health bar above it and of
    /// the dialog's text box beside it (the box leaves 250 of its 1920 units free on each side; the column takes less of a 1280-unit HUD).
    /// </summary>
    public static void DockTray(RectTransform tray)
    {
        ArgumentNullException.ThrowIfNull(tray);
        tray.anchorMin = tray.anchorMax = tray.pivot = new Vector2(1f, 0f);
        tray.anchoredPosition = new Vector2(-8f, 18f);
    }

    /// <summary>
    /// Where the node's panel floats from the node's place, the spot on a floor where a diver stands to take the
    /// ability: beside the diver, to its right, over the ledge the node stands on, so that with the dive camera's
    /// framing a diver standing there sees the whole panel in the screen's middle and right, clear of the health bar
    /// above it and of the dialog's text box below (the tray makes way for it), and a diver sinking down the shaft
    /// beside the ledge passes clear of it. Its left edge stands 2.3 units right of the node, past a suit that has
    /// rolled a unit further on to the ledge's low end, and a diver from 1.5 units left of the node to 1.3 right of
    /// it sees it whole. Seen from the shaft the panel would be cut by the screen's edge, and does not show
    /// (<see cref="ShowWhileClear"/>): the icon above the node marks it.
    /// </summary>
    public static readonly Vector3 NodePanelOffset = new(2.3f + NodeSize.X * NodeCanvasScale / 2f, 0.3f, 0f);

    /// <summary>
    /// Where the node's icon bobs: high over the node's place, where a diver coming down the shaft from the ship sees it
    /// early (shown only where it stands clear of the screen's elements, so not while the dive's first line covers
    /// the bottom of the screen): lower, it came out from under the line's box too late for a heavy suit, sinking
    /// fast, to turn for the ledge before it had sunk past it.
    /// </summary>
    public static readonly Vector3 NodeIconOffset = new(0f, 3.4f, 0f);

    /// <summary>
    /// The equipment node: a root at the node's place carrying the node and its animator; the panel (a
    /// world-space canvas, <see cref="NodePanelOffset"/> from the root) shows the ability's icon, name and
    /// description, the suit, a prompt that goes when the ability is taken, and four slot buttons; a bobbing icon
    /// of the ability floats over the node's place. The panel shows only where it stands whole and clear of the
    /// screen's elements and the diver (<see cref="ShowWhileClear"/> on its content); while it lies wholly on screen
    /// and has not faded away, the HUD's tray is hidden (the content carries the tray's hide). The animator pops the
    /// panel when a slot is chosen and fades it away when the consumption finishes.
    /// </summary>
    static GameObject NodeTemplate()
    {
        GameObject t = GameObject.CreateTemplate("EquipmentNode");
        AbilityEquipCanvas node = t.AddComponent<AbilityEquipCanvas>();
        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = NodeAnimator();
        node.IsConsumed = new AnimParameterSelector { Parent = animator, Name = IsConsumedParameter };
        node.IsConsumptionFinished = new AnimParameterSelector { Parent = animator, Name = IsConsumptionFinishedParameter };
        node.highlightMat = Resources.Load<Material>(EmptySlotMaterialPath);

        var floating = new GameObject("FloatingIcon", t.transform);
        floating.transform.localPosition = NodeIconOffset;
        FloatingIcon bob = floating.AddComponent<FloatingIcon>();
        bob.BobRate = 0.5f;
        bob.BobMagnitude = 0.18f;
        SpriteRenderer iconArt = new GameObject("Icon", floating.transform).AddComponent<SpriteRenderer>();
        iconArt.sortingOrder = 30;
        bob.FloatingIconSprite = iconArt;
        iconArt.gameObject.AddComponent<DiscoverWhenSeen>().Node = node;
        ShowWhileClear.AddToMarker(iconArt.gameObject, iconArt);
        node.FloatingIcon = bob;

        var canvasObject = new GameObject("Canvas", t.transform, rectTransform: true);
        var canvasRect = (RectTransform)canvasObject.transform;
        canvasRect.localPosition = NodePanelOffset;
        canvasRect.sizeDelta = NodeSize;
        canvasRect.localScale = new Vector3(NodeCanvasScale, NodeCanvasScale, 1f);
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        canvasObject.AddComponent<GraphicRaycaster>();
        node.group = canvasObject.AddComponent<CanvasGroup>();
        // What the panel shows lies on a content of the panel's size, which shows only where the panel is clear.
        RectTransform content = Flow.FlowContent.Stretched(canvasRect, "Content");
        ShowWhileClear clear = canvasObject.AddComponent<ShowWhileClear>();
        clear.Area = canvasRect;
        clear.Group = content.gameObject.AddComponent<CanvasGroup>();
        Image panel = content.gameObject.AddComponent<Image>();
        panel.sprite = AbilityUiArt.Load(AbilityUiArt.NodePanel);
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        HideAbilities hideTray = content.gameObject.AddComponent<HideAbilities>();
        hideTray.enabled = false; // until the panel is first wholly in view
        clear.EnabledWhileInView.Add(hideTray);

        // The ability's icon and name along the top, the suit beside them at the right; the description under them;
        // then the prompt and the row of slots across the panel's width.
        var topLeft = new Vector2(0f, 1f);
        Image abilityIcon = Place(content, "AbilityIcon", topLeft, new Vector2(18f, -16f), new Vector2(84f, 84f)).gameObject.AddComponent<Image>();
        abilityIcon.preserveAspect = true;
        abilityIcon.raycastTarget = false;
        node.AbilityIcon = abilityIcon;
        TextLabel title = Place(content, "AbilityLabel", topLeft, new Vector2(116f, -26f), new Vector2(300f, 64f)).gameObject.AddComponent<TextLabel>();
        Style(title, 30f, Palette.ToColor(Palette.LampYellow));
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleLeft;
        title.wrapping = true;
        node.AbilityLabel = title;
        Image suit = Place(content, "MechSprite", new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(76f, 92f)).gameObject.AddComponent<Image>();
        suit.preserveAspect = true;
        suit.raycastTarget = false;
        node.MechSprite = suit;
        TextLabel description = Place(content, "AbilityDescription", topLeft, new Vector2(18f, -108f), new Vector2(484f, 84f))
            .gameObject.AddComponent<TextLabel>();
        Style(description, NodeTextSize, Palette.ToColor(Palette.Foam));
        description.alignment = TextAnchor.UpperLeft;
        description.wrapping = true;
        node.AbilityDescription = description;

        TextLabel prompt = Place(content, "ChooseSlot", Vector2.Zero, new Vector2(18f, 124f), new Vector2(484f, 30f)).gameObject.AddComponent<TextLabel>();
        Style(prompt, NodeTextSize, Palette.ToColor(Palette.Foam).WithAlpha(0.8f));
        prompt.alignment = TextAnchor.MiddleLeft;
        prompt.text = "chooseSlot";
        prompt.gameObject.AddComponent<LocalizedText>().Category = LocalizedTextCategory.ui;
        node.DestroyOnConsume = prompt.gameObject;

        RectTransform slots = Place(content, "Slots", Vector2.Zero, new Vector2(18f, 14f), new Vector2(484f, 106f));
        HorizontalLayoutGroup row = slots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8f;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        for (int i = 0; i < 4; i++) node.equipmentButtons.Add(SlotButton(slots, i));
        return t;
    }

    /// <summary>A slot button wide enough for the longest ability name in one line or two: "Lichtgeschütz", "Onda de / Varredura".</summary>
    static AbilityEquipButton SlotButton(Transform parent, int slot)
    {
        var go = new GameObject("Slot" + slot, parent, rectTransform: true);
        LayoutElement size = go.AddComponent<LayoutElement>();
        size.preferredWidth = size.minWidth = 156f;
        size.preferredHeight = size.minHeight = 106f;
        Image face = go.AddComponent<Image>();
        face.sprite = AbilityUiArt.Load(AbilityUiArt.SlotFace);
        face.type = Image.Type.Sliced;
        face.color = new Color(0.8f, 0.86f, 0.92f, 1f);
        AbilityEquipButton slotButton = go.AddComponent<AbilityEquipButton>();
        slotButton.Button = go.AddComponent<Button>();
        slotButton.Button.targetGraphic = face;

        Image icon = Place(go.transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -5f), new Vector2(46f, 46f), new Vector2(0.5f, 1f))
            .gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        slotButton.AbilityIcon = icon;
        TextLabel name = Place(go.transform, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(150f, 52f), new Vector2(0.5f, 0f))
            .gameObject.AddComponent<TextLabel>();
        Style(name, NodeTextSize, Palette.ToColor(Palette.Abyss)); // dark on the pale slot face
        name.wrapping = true;
        name.lineSpacing = 0.95f;
        slotButton.AbilityName = name;
        return slotButton;
    }

    /// <summary>"Idle"; "Consumed" pops the panel; "Finished" shrinks and fades it away.</summary>
    static AnimatorController NodeAnimator()
    {
        var c = new AnimatorController("EquipmentNode");
        c.AddParameter(IsConsumedParameter, false);
        c.AddParameter(IsConsumptionFinishedParameter, false);
        AnimatorControllerLayer layer = c.AddLayer(NodeAnimatorLayer);
        FloatProperty alpha = FloatProperty.Of<CanvasGroup>("alpha", g => g.alpha, (g, v) => g.alpha = v);

        var idle = new AnimationClip("NodeIdle", 1f, isLooping: true);
        idle.SetCurve("Canvas", alpha, AnimationCurve.Constant(0f, 1f, 1f));
        Scale(idle, AnimationCurve.Constant(0f, 1f, NodeCanvasScale));
        AnimatorState idling = layer.AddState("Idle", idle);

        var consumed = new AnimationClip("NodeConsumed", 0.5f);
        consumed.SetCurve("Canvas", alpha, AnimationCurve.Constant(0f, 0.5f, 1f));
        Scale(consumed, new AnimationCurve(new Keyframe(0f, NodeCanvasScale), new Keyframe(0.15f, NodeCanvasScale * 1.08f), new Keyframe(0.5f, NodeCanvasScale)));
        AnimatorState consuming = layer.AddState("Consumed", consumed);

        var finished = new AnimationClip("NodeFinished", 0.6f);
        finished.SetCurve("Canvas", alpha, AnimationCurve.EaseInOut(0f, 1f, 0.6f, 0f));
        Scale(finished, AnimationCurve.EaseInOut(0f, NodeCanvasScale, 0.6f, NodeCanvasScale * 0.8f));
        AnimatorState finishing = layer.AddState("Finished", finished);

        idling.AddTransition(consuming).AddCondition(AnimatorConditionMode.If, 0f, IsConsumedParameter).WithDuration(0f);
        consuming.AddTransition(finishing).AddCondition(AnimatorConditionMode.If, 0f, IsConsumptionFinishedParameter).WithDuration(0f);
        return c;
    }

    static void Scale(AnimationClip clip, AnimationCurve curve)
    {
        clip.SetCurve("Canvas", FloatProperty.LocalScaleX, curve);
        clip.SetCurve("Canvas", FloatProperty.LocalScaleY, curve);
    }

    /// <summary>A rectangle anchored at one point of its parent, its pivot there unless given.</summary>
    static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred label filling its parent.</summary>
    static TextLabel FlowLabel(Transform parent, string name, float size, Color color)
    {
        TextLabel label = Flow.FlowContent.Stretched(parent, name).gameObject.AddComponent<TextLabel>();
        Style(label, size, color);
        return label;
    }

    static void Style(TextLabel label, float size, Color color)
    {
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrapping = false;
        label.raycastTarget = false;
    }
}
