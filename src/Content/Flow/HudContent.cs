using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Abilities;
using Orvane.Content.Art;
using Orvane.Content.Combat;

namespace Orvane.Content.Flow;

/// <summary>
/// The in-level HUD and what it opens: "Prefabs/UI/HUD" (the dive button at the outpost; while diving the health
/// bar at the top right and the ability tray under it at the right; the pause and history buttons; the darkening mask;
/// the debug panel), the rewarded-video offer "Prefabs/UI/RewardedVideoCanvas" with its repair sparkle
/// "Prefabs/FX/RepairSparkle", and the dialogue history "Prefabs/Dialog/NotificationHistory" with its entry
/// "Prefabs/Dialog/NotificationHistoryMessage".
/// </summary>
public static class HudContent
{
    public const string HudPath = "Prefabs/UI/HUD";
    public const string RepairSparklePath = "Prefabs/FX/RepairSparkle";

    /// <summary>The HUD's canvas order: above the level, below the offer, the overlays and the dialog window.</summary>
    public const int SortingOrder = 10;

    /// <summary>Where the HUD raises its focused canvases: above its mask, below the offer.</summary>
    public const int RaisedOrder = 20;

    /// <summary>The offer's canvas order.</summary>
    public const int OfferOrder = 30;

    /// <summary>The history panel's canvas order: above the overlays, below the dialog window.</summary>
    public const int HistoryOrder = 60;

    /// <summary>The health bar's scale: 100 layout units per point of health make 60 reference pixels.</summary>
    public const float BarScale = 0.6f;

    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Middle = new(0.5f, 0.5f);

    public static void Register()
    {
        HudArt.Register();
        Resources.Register(HudPath, static () => Hud());
        Resources.Register(RewardedVideoCanvas.TemplatePath, static () => Offer());
        Resources.Register(RepairSparklePath, static () => RepairSparkle());
        Resources.Register(NotificationHistory.TemplatePath, static () => History());
        Resources.Register(NotificationHistoryMessage.TemplatePath, static () => HistoryEntry());
    }

    // ---- The HUD ----

    static GameObject Hud()
    {
        GameObject t = ShellUi.Screen("HUD", SortingOrder, template: true);
        t.AddComponent<CanvasGroup>(); // hidden while an overlay is up (HideHudWhileShown)
        OrvaneHUD hud = t.AddComponent<OrvaneHUD>();
        hud.HighlightOverrideLayer = new SortingLayerInfo { LayerName = "Default", LayerId = 0 };
        hud.HighlightOverrideOrder = RaisedOrder;

        RectTransform outpost = ShellUi.Fill(t.transform, "At the outpost");
        hud.ActiveWhenNotDiving = outpost.gameObject;
        // Bottom right, clear of the dialog window's text box along the bottom.
        var bottomRight = new Vector2(1f, 0f);
        KeepClear(RoundButton(outpost, "Dive", bottomRight, new Vector2(-92, 124), 128f, Palette.SuitOrange, HudArt.DiveIcon, hud, nameof(OrvaneHUD.StartDive)));
        KeepClear(ShellUi.Text(outpost, "Dive caption", bottomRight, new Vector2(-92, 36), new Vector2(220, 40), "dive", LocalizedTextCategory.ui,
            ShellUi.BodySize, ShellUi.C(Palette.Foam), bold: true));

        RectTransform diving = ShellUi.Fill(t.transform, "Diving");
        hud.ActiveWhenDiving = diving.gameObject;
        hud.HealthBarSubCanvas = HealthBarCanvas(diving);
        GameObject tray = EngineObject.Instantiate(Resources.Load<GameObject>(AbilityUiContent.TrayPath)!, diving);
        tray.name = "AbilityTray";
        AbilityUiContent.DockTray((RectTransform)tray.transform);
        KeepClear(tray.transform);
        hud.AbilityTrayHighlightCanvas = tray.GetComponent<Canvas>();
        KeepClear(ScoreBadge(diving));

        RectTransform bar = ShellUi.Fill(t.transform, "Top bar");
        KeepClear(ShellUi.Back(RoundButton(bar, "Pause", TopLeft, new Vector2(56, -52), 76f, Palette.DeepWater, HudArt.PauseIcon, hud, nameof(OrvaneHUD.PauseGame))));
        KeepClear(RoundButton(bar, "History", TopLeft, new Vector2(148, -52), 76f, Palette.DeepWater, HudArt.HistoryIcon, hud, nameof(OrvaneHUD.OpenDialogueHistory)));

        hud.DebugMenu = DebugPanel(t.transform);
        KeepClear(hud.DebugMenu.transform);

        // Last, so it darkens everything of the HUD but the canvases it raises.
        RectTransform mask = ShellUi.Fill(t.transform, "Highlight mask");
        mask.sizeDelta = new Vector2(800, 800);
        hud.HighlightMask = ShellUi.Picture(mask, null, ShellUi.C(Palette.Abyss).WithAlpha(0f));
        mask.gameObject.SetActive(false);
        return t;
    }

    /// <summary>
    /// The score carried, while diving: a shell and the level's "score" beside the pause and history buttons, in the
    /// top row they already hold, so the strip of screen the world's panels keep clear of grows only along that row.
    /// </summary>
    static RectTransform ScoreBadge(Transform diving)
    {
        RectTransform badge = ShellUi.Place(diving, "Score", TopLeft, new Vector2(ScoreBadgeLeft, -52), new Vector2(156, 60), pivot: new Vector2(0f, 0.5f));
        ShellUi.Picture(badge, ShellArt.Load(ShellArt.Button), ShellUi.C(Palette.DeepWater).WithAlpha(0.9f), sliced: true);
        RectTransform shell = ShellUi.Place(badge, "Shell", new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(44, 40));
        ShellUi.Picture(shell, Resources.Load<Sprite>(RewardArt.SpritePath(RewardArt.Shell)), Color.white).preserveAspect = true;
        RectTransform number = ShellUi.Place(badge, "Count", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(88, 56), pivot: new Vector2(0f, 0.5f));
        TextLabel count = number.gameObject.AddComponent<TextLabel>();
        count.fontSize = ShellUi.BodySize;
        count.fontStyle = FontStyle.Bold;
        count.color = ShellUi.C(Palette.LampYellow);
        count.alignment = TextAnchor.MiddleLeft;
        count.wrapping = false;
        count.raycastTarget = false;
        DescribeInt binder = number.gameObject.AddComponent<DescribeInt>();
        binder.Text = count;
        binder.Identifier = OrvaneSceneInstaller.ScoreId;
        binder.StringFormat = "{0}";
        return badge;
    }

    /// <summary>Where the score badge starts in the HUD's top row: right of the history button.</summary>
    public const float ScoreBadgeLeft = 198f;

    /// <summary>Marks a screen element the world's panels keep clear of (<see cref="KeepsWorldPanelsClear"/>); returns it.</summary>
    internal static T KeepClear<T>(T element) where T : Component
    {
        element.gameObject.AddComponent<KeepsWorldPanelsClear>();
        return element;
    }

    /// <summary>A round button of <paramref name="diameter"/> in <paramref name="face"/> with a white icon, calling <paramref name="method"/>.</summary>
    static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, SkiaSharp.SKColor face,
        string icon, Component target, string method)
    {
        RectTransform rt = ShellUi.Place(parent, name, anchor, position, new Vector2(diameter, diameter));
        Image image = ShellUi.Picture(rt, HudArt.Load(HudArt.RoundFace), ShellUi.C(face), catchesTaps: true);
        Button button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddPersistentCall(target, method);
        RectTransform rim = ShellUi.Fill(rt, "Rim");
        rim.sizeDelta = new Vector2(-4, -4);
        ShellUi.Picture(rim, ShellArt.Load(ShellArt.Disc), ShellUi.C(Palette.Foam).WithAlpha(0.08f));
        RectTransform glyph = ShellUi.Place(rt, "Icon", Middle, Vector2.Zero, new Vector2(diameter * 0.62f, diameter * 0.62f));
        ShellUi.Picture(glyph, HudArt.Load(icon), ShellUi.C(Palette.Foam)).preserveAspect = true;
        return button;
    }

    /// <summary>
    /// The health bar on a canvas of its own at the top right: the hull cross, then the bar, whose width the layout
    /// takes from the bar (100 units a point of health) and whose track holds the coral catch-up fill under the
    /// green health fill.
    /// </summary>
    static Canvas HealthBarCanvas(Transform parent)
    {
        RectTransform holder = ShellUi.Place(parent, "Health bar", TopRight, new Vector2(-28, -34), new Vector2(1400, 64), pivot: new Vector2(1f, 1f));
        holder.localScale = new Vector3(BarScale, BarScale, 1f);
        Canvas canvas = holder.gameObject.AddComponent<Canvas>();
        HorizontalLayoutGroup row = holder.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleRight;
        row.spacing = 14f;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;

        RectTransform cross = KeepClear(ShellUi.Node(holder, "Hull"));
        ShellUi.Picture(cross, HudArt.Load(HudArt.HealthIcon), ShellUi.C(Palette.Coral)).preserveAspect = true;
        LayoutElement crossSize = cross.gameObject.AddComponent<LayoutElement>();
        crossSize.preferredWidth = crossSize.preferredHeight = 56f;

        RectTransform barRect = KeepClear(ShellUi.Node(holder, "Bar"));
        HealthBar bar = barRect.gameObject.AddComponent<HealthBar>();
        bar.healthBarElement = barRect.gameObject.AddComponent<LayoutElement>();
        bar.healthBarElement.preferredHeight = 52f;
        bar.healthBarElement.preferredWidth = 500f;
        ShellUi.Picture(ShellUi.Fill(barRect, "Track"), HudArt.Load(HudArt.BarTrack), ShellUi.C(Palette.Abyss).WithAlpha(0.88f), sliced: true);
        bar.catchUpScroll = Fill(barRect, "Catch-up", Palette.Coral);
        bar.healthScroll = Fill(barRect, "Health", Palette.SeaGreen);
        return canvas;
    }

    static Image Fill(RectTransform bar, string name, SkiaSharp.SKColor colour)
    {
        RectTransform rt = ShellUi.Fill(bar, name);
        rt.sizeDelta = new Vector2(-16, -18);
        Image image = ShellUi.Picture(rt, HudArt.Load(HudArt.BarFill), ShellUi.C(colour));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillOrigin = (int)Image.OriginHorizontal.Left;
        return image;
    }

    /// <summary>The debug panel (builds that are not release builds only): add score, unlock everything.</summary>
    static GameObject DebugPanel(Transform parent)
    {
        RectTransform panel = ShellUi.Place(parent, "Debug", TopLeft, new Vector2(240, -52), new Vector2(420, 64), pivot: new Vector2(0f, 0.5f));
        DebugMenu menu = panel.gameObject.AddComponent<DebugMenu>();
        ShellUi.Button(panel, "Add score", new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(196, 56), "debugAddScore",
            ShellUi.Style.Secondary, menu, nameof(DebugMenu.AddScore));
        ShellUi.Button(panel, "Unlock all", new Vector2(0f, 0.5f), new Vector2(310, 0), new Vector2(196, 56), "debugUnlockAll",
            ShellUi.Style.Danger, menu, nameof(DebugMenu.UnlockAll));
        return panel.gameObject;
    }

    // ---- The rewarded-video offer ----

    /// <summary>
    /// The offer: a panel above the outpost asking whether to watch a video for a full repair, with watch and decline.
    /// Until it is answered a clear veil under the panel takes every tap outside its buttons (the HUD's mask darkens
    /// the screen): the Dive button and the HUD's other buttons wait for the answer. A drag that begins on it, on the
    /// veil too, still moves the outpost under it. It shows once the loading screen has gone.
    /// </summary>
    static GameObject Offer()
    {
        GameObject t = ShellUi.Screen("RewardedVideoCanvas", OfferOrder, template: true);
        RewardedVideoCanvas offer = t.AddComponent<RewardedVideoCanvas>();
        t.AddComponent<DragPassThrough>();
        t.AddComponent<ShowOnceLoaded>().Group = t.AddComponent<CanvasGroup>(); // made under the loading screen: shown once it is gone
        offer.outpostOffset = new Vector3(0f, 1.5f, 0f);
        offer.fxTemplates.Add(Resources.Load<GameObject>(RepairSparklePath)!.GetComponent<FX>()!);

        RectTransform controls = ShellUi.Fill(t.transform, "Controls");
        offer.interactionGroup = controls.gameObject.AddComponent<CanvasGroup>();
        ShellUi.Veil(controls, 0f); // in the controls' group: the answer, which turns them off, lets the taps through again
        RectTransform panel = KeepClear(ShellUi.Panel(controls, "Offer", new Vector2(0, 70), new Vector2(720, 300), ShellUi.C(Palette.Abyss).WithAlpha(0.94f)));
        var top = new Vector2(0.5f, 1f);
        RectTransform cross = ShellUi.Place(panel, "Hull", top, new Vector2(-290, -58), new Vector2(56, 56));
        ShellUi.Picture(cross, HudArt.Load(HudArt.HealthIcon), ShellUi.C(Palette.Coral)).preserveAspect = true;
        ShellUi.Text(panel, "Title", top, new Vector2(24, -58), new Vector2(560, 60), "rewardTitle", LocalizedTextCategory.ui,
            ShellUi.HeadingSize - 8, ShellUi.C(Palette.LampYellow), TextAnchor.MiddleLeft, bold: true);
        TextLabel body = ShellUi.Text(panel, "Body", top, new Vector2(0, -138), new Vector2(640, 90), "watchVideo", LocalizedTextCategory.ui,
            ShellUi.SmallSize, ShellUi.C(Palette.Foam));
        body.wrapping = true;
        var bottom = new Vector2(0.5f, 0f);
        ShellUi.Button(panel, "Watch", bottom, new Vector2(-150, 62), new Vector2(320, 80), "rewardWatch", ShellUi.Style.Primary,
            offer, nameof(RewardedVideoCanvas.DoWatchAd));
        ShellUi.Back(ShellUi.Button(panel, "Decline", bottom, new Vector2(180, 62), new Vector2(240, 72), "rewardDecline", ShellUi.Style.Secondary,
            offer, nameof(RewardedVideoCanvas.CloseCanvas)));
        return t;
    }

    /// <summary>The repair sparkle: a burst of lamp-yellow motes that rise and fade, given back to its pool after 1.6 s.</summary>
    static GameObject RepairSparkle()
    {
        GameObject t = GameObject.CreateTemplate("RepairSparkle");
        t.AddComponent<FX>().WarmAmount = 1;
        ParticleEmitter motes = t.AddComponent<ParticleEmitter>();
        motes.sprite = ShellArt.Load(ShellArt.Glow);
        motes.emitting = false;
        motes.startColor = ShellUi.C(Palette.LampYellow);
        motes.startLifetime = 1.4f;
        motes.startSpeed = 2.2f;
        motes.startSize = 0.5f;
        motes.radius = 0.8f;
        motes.gravityModifier = -0.3f;
        motes.fadeOut = true;
        motes.sortingOrder = 60;
        t.AddComponent<BurstOnEnable>().Count = 36;
        t.AddComponent<FinishFXAfter>().Seconds = 1.6f;
        return t;
    }

    // ---- The dialogue history ----

    const float HistoryWidth = 1280f, ViewportHeight = 700f;

    /// <summary>
    /// The history panel, laid out for 1920 × 1080: a veil, a panel with its title and close button, and a scroll
    /// view whose content holds the entries in a column. The animator's "Active" bool fades it in and out in
    /// unscaled time (the game is paused while it is open); closed, it takes no taps.
    /// </summary>
    static GameObject History()
    {
        GameObject t = GameObject.CreateTemplate("NotificationHistory", rectTransform: true);
        Canvas canvas = t.AddComponent<Canvas>();
        canvas.sortingOrder = HistoryOrder;
        CanvasScaler scaler = t.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        t.AddComponent<GraphicRaycaster>();
        CanvasGroup group = t.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        NotificationHistory history = t.AddComponent<NotificationHistory>();

        ShellUi.Veil(t.transform, 0.7f);
        RectTransform panel = ShellUi.Panel(t.transform, "Panel", Vector2.Zero, new Vector2(HistoryWidth + 120, ViewportHeight + 220),
            ShellUi.C(Palette.Abyss).WithAlpha(0.96f));
        var top = new Vector2(0.5f, 1f);
        ShellUi.Text(panel, "Title", top, new Vector2(0, -64), new Vector2(900, 70), "history", LocalizedTextCategory.ui,
            ShellUi.HeadingSize, ShellUi.C(Palette.LampYellow), bold: true);
        ShellUi.Back(ShellUi.Button(panel, "Close", TopRight, new Vector2(-130, -64), new Vector2(200, 72), "close", ShellUi.Style.Secondary,
            history, nameof(NotificationHistory.CloseCanvas)));

        RectTransform scroll = ShellUi.Place(panel, "Scroll", Middle, new Vector2(0, -40), new Vector2(HistoryWidth, ViewportHeight));
        ScrollRect view = scroll.gameObject.AddComponent<ScrollRect>();
        view.horizontal = false;
        ShellUi.Picture(scroll, null, ShellUi.C(Palette.Abyss).WithAlpha(0.01f), catchesTaps: true); // catches the drags between entries
        RectTransform viewport = ShellUi.Fill(scroll, "Viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        RectTransform holder = ShellUi.Node(viewport, "Entries");
        holder.anchorMin = new Vector2(0f, 1f);
        holder.anchorMax = new Vector2(1f, 1f);
        holder.pivot = new Vector2(0.5f, 1f);
        holder.sizeDelta = Vector2.Zero;
        VerticalLayoutGroup column = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(24, 24, 16, 16);
        column.spacing = 10f;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        holder.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.viewport = viewport;
        view.content = holder;

        // Before the level's first line the log has nothing to show: it says so instead of opening blank.
        TextLabel nothing = ShellUi.Text(scroll, "Nothing yet", Middle, Vector2.Zero, new Vector2(820f, 200f), "historyEmpty",
            LocalizedTextCategory.ui, 40f, ShellUi.C(Palette.Foam).WithAlpha(0.75f));
        nothing.wrapping = true;
        ShowWhileEmpty whileEmpty = nothing.gameObject.AddComponent<ShowWhileEmpty>();
        whileEmpty.Holder = holder;
        whileEmpty.Shown = nothing;
        history.notificationHolder = holder;
        history.scrollRect = view;

        Animator animator = t.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = HistoryAnimator();
        history.anim = animator;
        return t;
    }

    static readonly FloatProperty GroupBlocksTaps = FloatProperty.Of<CanvasGroup>("blocksRaycasts",
        g => g.blocksRaycasts ? 1f : 0f, (g, v) => g.blocksRaycasts = v > 0.5f);

    /// <summary>
    /// "Hidden", where the panel starts, holds it invisible and out of the way of taps; "Open" fades it in and lifts it
    /// a little into place; "Closed" fades it out again and then holds it like "Hidden". A panel that starts in the
    /// fading "Closed" would show at full opacity on the level's first frame and fade out over its outpost.
    /// </summary>
    static AnimatorController HistoryAnimator()
    {
        var c = new AnimatorController("NotificationHistory");
        c.AddParameter(NotificationHistory.ActiveParameter, false);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        var unseen = new AnimationClip("HistoryHidden", 0.25f);
        unseen.SetCurve("", ShellUi.GroupAlpha, AnimationCurve.Constant(0f, 0.25f, 0f));
        unseen.SetCurve("", GroupBlocksTaps, AnimationCurve.Constant(0f, 0.25f, 0f));
        var closed = new AnimationClip("HistoryClosed", 0.25f);
        closed.SetCurve("", ShellUi.GroupAlpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0f)));
        closed.SetCurve("", GroupBlocksTaps, AnimationCurve.Constant(0f, 0.25f, 0f));
        var open = new AnimationClip("HistoryOpen", 0.3f);
        open.SetCurve("", ShellUi.GroupAlpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f)));
        open.SetCurve("", GroupBlocksTaps, AnimationCurve.Constant(0f, 0.3f, 1f));
        open.SetCurve("Panel", ShellUi.AnchoredY, new AnimationCurve(new Keyframe(0f, -40f), new Keyframe(0.3f, 0f)));
        AnimatorState hidden = layer.AddState("Hidden", unseen);
        AnimatorState closing = layer.AddState("Closed", closed);
        AnimatorState shown = layer.AddState("Open", open);
        layer.defaultState = hidden;
        hidden.AddTransition(shown).AddCondition(AnimatorConditionMode.If, 0f, NotificationHistory.ActiveParameter);
        closing.AddTransition(shown).AddCondition(AnimatorConditionMode.If, 0f, NotificationHistory.ActiveParameter);
        shown.AddTransition(closing).AddCondition(AnimatorConditionMode.IfNot, 0f, NotificationHistory.ActiveParameter);
        return c;
    }

    /// <summary>One entry: the speaker's framed avatar beside the line's text, and a spacer below for a change of speaker.</summary>
    static GameObject HistoryEntry()
    {
        GameObject t = GameObject.CreateTemplate("NotificationHistoryMessage", rectTransform: true);
        NotificationHistoryMessage entry = t.AddComponent<NotificationHistoryMessage>();
        entry.group = t.AddComponent<CanvasGroup>();
        VerticalLayoutGroup stack = t.AddComponent<VerticalLayoutGroup>();
        stack.childControlWidth = stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = false;

        RectTransform row = ShellUi.Node(t.transform, "Row");
        HorizontalLayoutGroup line = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 28f;
        line.childAlignment = TextAnchor.UpperLeft;
        line.childControlWidth = line.childControlHeight = true;
        line.childForceExpandWidth = line.childForceExpandHeight = false;
        entry.layoutGroup = line;

        RectTransform frame = ShellUi.Node(row, "Frame");
        entry.background = ShellUi.Picture(frame, null, Color.white);
        entry.background.preserveAspect = true;
        LayoutElement frameSize = frame.gameObject.AddComponent<LayoutElement>();
        frameSize.minWidth = frameSize.preferredWidth = 100f;
        frameSize.minHeight = frameSize.preferredHeight = 120f;
        RectTransform face = ShellUi.Fill(frame, "Avatar");
        face.sizeDelta = new Vector2(-6, -6);
        entry.characterAvatar = ShellUi.Picture(face, null, Color.white);
        entry.characterAvatar.preserveAspect = true;

        RectTransform text = ShellUi.Node(row, "Text");
        TextLabel label = text.gameObject.AddComponent<TextLabel>();
        label.fontSize = 38f;
        label.lineSpacing = 1.12f;
        label.color = ShellUi.C(Palette.Foam);
        label.wrapping = true;
        label.raycastTarget = false;
        label.alignment = TextAnchor.UpperLeft;
        LayoutElement textSize = text.gameObject.AddComponent<LayoutElement>();
        textSize.preferredWidth = 1000f;
        textSize.flexibleWidth = 1f;
        textSize.minHeight = 120f;
        entry.message = label;

        RectTransform spacer = ShellUi.Node(t.transform, "Spacer");
        spacer.gameObject.AddComponent<LayoutElement>().preferredHeight = 26f;
        spacer.gameObject.SetActive(false);
        entry.buffer = spacer.gameObject;
        return t;
    }
}
