/*
 * Builds a synthetic HUD in code and measures what it costs per frame, then what its drawing
 * stages cost alone. The public Build installs rendering on a new loop, calls the private Build
 * for the object tree, places the mouse and steps ten frames so that measuring starts on a settled
 * canvas. The Hud it hands out carries what the cases need to disturb: the score label and the
 * layout groups. Run goes from the untouched frame to the changed ones, so the steady figure is
 * taken before any text or layout is altered. Node, Stretch, Label and Button are the small
 * factories that the tree is made from.
 */
using Engine.UI;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.UI;

/// <summary>
/// A HUD-sized canvas (top bar, ability tray, dialog box with portrait and rich text, a 20-entry history
/// list under a mask; about 90 graphics) with a hovering mouse, drawn through the UI overlay into a
/// backend that only counts its calls: cost and allocation per frame when nothing changes, when a label
/// changes every frame, and when every layout is rebuilt; then the draw list and the overlay alone.
/// </summary>
public sealed class UiHudBench : IBenchmark
{
    public string Name => "ui-hud";
    public string Description => "HUD canvas: events, layout and the overlay's backend calls per frame (steady, a label changing, full relayout)";

    /// <summary>
    /// Handles into the built tree, filled by the private Build; Score stays null until then.
    /// </summary>
    public sealed class Hud
    {
        /// <summary>
        /// A layout group has to be added here when it is created, or the full relayout case will
        /// not mark it. The tree has 25: top bar, tray, dialog, portrait, history list and 20 entry
        /// rows.
        /// </summary>
        public readonly List<LayoutGroup> Groups = new();
        public TextLabel Score = null!;
    }

    /// <summary>The HUD in a fresh loop drawing into <paramref name="backend"/>, with the mouse hovering over the top bar, after ten frames.</summary>
    public static GameLoop Build(CountingBackend backend, out Hud hud)
    {
        // The loop is created before the modules are installed or required, and ownership passes
        // to the caller, who must dispose it.
        var loop = new GameLoop(new ManualClock());
        RenderModule.Install(loop, backend);
        InputModule input = InputModule.Require();
        hud = Build();
        input.SetMouse(new Vector2(640, 60), false);
        loop.Step(10);
        return loop;
    }

    public void Run(BenchReport report)
    {
        var backend = new CountingBackend();
        using GameLoop loop = Build(backend, out Hud hud);
        UIModule ui = UIModule.Require();
        var draw = new UIDrawRecorder();
        // Fills the recorder once outside any measurement, because the counts reported next are
        // read from it.
        ui.Render(draw);
        report.Line($"  {draw.Count} draw commands on {draw.CanvasCount} canvases per frame: {backend.Passes} pass, " +
                    $"{backend.QuadDraws} quad draws ({backend.Quads} quads), {backend.Texts} text draws, {backend.Clips} clip rectangles");

        report.Measure("steady frame (events, layout, overlay)", 200, loop.RunFrame);

        // The 64 texts, "0" to "78750", are made ahead so that formatting numbers adds no time or
        // allocation to the measured frames.
        string[] scores = Enumerable.Range(0, 64).Select(i => (i * 1250).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        int n = 0;
        report.Measure("frame with the score label changing", 200, () =>
        {
            // The mask wraps the index because 64 is a power of two: call 65 has n = 64, and 64 &
            // 63 is 0 again. Neighbouring texts differ, also across the wrap, so the label gets a
            // new value from one call to the next.
            hud.Score.text = scores[n++ & 63];
            loop.RunFrame();
        });

        report.Measure("frame with every layout rebuilt", 100, () =>
        {
            // Marking only requests the rebuild; the frame run right after it carries the layout
            // work.
            for (int i = 0; i < hud.Groups.Count; i++) LayoutRebuilder.MarkLayoutForRebuild(hud.Groups[i].rectTransform);
            loop.RunFrame();
        });

        report.Measure("draw list alone", 200, () => ui.Render(draw));
        report.Measure("overlay alone (draw list to backend calls)", 200, () => ui.Overlay.Render(backend));
    }

    static Hud Build()
    {
        var hud = new Hud();
        // The last argument gives an 8-pixel border on each side, leaving a 48 by 48 centre. The
        // dialog's background needs it for its sliced image type.
        var icon = Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        var root = new GameObject("HUD", typeof(RectTransform));
        root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920, 1080);
        // A match of 1 scales by height alone: a screen 720 high gives 720 / 1080, about 0.67,
        // whatever its width.
        scaler.matchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Transform canvas = root.transform;

        // Top bar: health (two filled bars and a label), score, pause button.
        RectTransform bar = Stretch(canvas, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 120));
        HorizontalLayoutGroup barLayout = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        barLayout.padding = RectOffset.All(16);
        barLayout.spacing = 12;
        // Without forced expansion the health block can keep its preferred width of 500 instead of
        // taking a share of the spare room.
        barLayout.childForceExpandWidth = false;
        hud.Groups.Add(barLayout);
        RectTransform health = Node(bar, "Health");
        health.gameObject.AddComponent<LayoutElement>().preferredWidth = 500;
        foreach (string part in new[] { "CatchUp", "Fill" })
        {
            // Health has no layout group, so both bars cover it entirely through their anchors and
            // lie on top of each other; the text added afterwards is drawn over them.
            Image fill = Stretch(health, part, Vector2.Zero, Vector2.One, Vector2.Zero).gameObject.AddComponent<Image>();
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Horizontal;
            fill.fillAmount = 0.7f;
        }
        Label(health, "HealthText", "70 / 100");
        hud.Score = Label(bar, "Score", "0");
        Button(bar, "Pause", icon);

        // Ability tray.
        RectTransform tray = Stretch(canvas, "Tray", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(700, 160));
        tray.gameObject.AddComponent<CanvasGroup>();
        HorizontalLayoutGroup trayLayout = tray.gameObject.AddComponent<HorizontalLayoutGroup>();
        trayLayout.spacing = 20;
        hud.Groups.Add(trayLayout);
        for (int i = 0; i < 4; i++) Button(tray, "Ability" + i, icon);

        // Dialog box with a portrait and a rich-text line.
        RectTransform dialog = Stretch(canvas, "Dialog", new Vector2(0, 0), new Vector2(1, 0.25f), new Vector2(-500, 0));
        dialog.gameObject.AddComponent<Image>().sprite = icon;
        dialog.GetComponent<Image>()!.type = Image.Type.Sliced;
        HorizontalLayoutGroup dialogLayout = dialog.gameObject.AddComponent<HorizontalLayoutGroup>();
        dialogLayout.padding = RectOffset.All(12);
        hud.Groups.Add(dialogLayout);
        RectTransform portrait = Node(dialog, "Portrait");
        Image back = portrait.gameObject.AddComponent<Image>();
        back.sprite = icon;
        back.preserveAspect = true;
        VerticalLayoutGroup portraitLayout = portrait.gameObject.AddComponent<VerticalLayoutGroup>();
        portraitLayout.padding = RectOffset.All(3);
        portraitLayout.childAlignment = TextAnchor.MiddleCenter;
        portraitLayout.childForceExpandWidth = portraitLayout.childForceExpandHeight = false;
        hud.Groups.Add(portraitLayout);
        LayoutElement portraitSize = portrait.gameObject.AddComponent<LayoutElement>();
        // Equal minimum and preferred sizes ask for a fixed 166 by 200 portrait; the padding of 3
        // leaves 160 by 194 for the avatar.
        portraitSize.minWidth = portraitSize.preferredWidth = 166;
        portraitSize.minHeight = portraitSize.preferredHeight = 200;
        Node(portrait, "Avatar").gameObject.AddComponent<Image>().sprite = icon;
        TextLabel line = Label(dialog, "Line",
            "The <color=#FFD040>outpost</color> is quiet. Dive when you are ready, and <b>keep the lamp lit</b> down there.");
        // The line has 80 characters without its tags, so a limit of 60 cuts it after "keep the "
        // and leaves the label partly shown, as in the middle of a rollout.
        line.maxVisibleCharacters = 60;

        // History: a masked scroll view of 20 entries.
        RectTransform history = Stretch(canvas, "History", new Vector2(1, 0.3f), new Vector2(1, 0.9f), new Vector2(400, 0));
        history.gameObject.AddComponent<Image>();
        history.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = history.gameObject.AddComponent<ScrollRect>();
        RectTransform content = Stretch(history, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero);
        // With anchors and pivot at the top edge, the content grows downwards when the fitter sets
        // its height.
        content.pivot = new Vector2(0.5f, 1);
        VerticalLayoutGroup list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 8;
        list.childForceExpandHeight = false;
        hud.Groups.Add(list);
        ContentSizeFitter fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // The height follows the list's preferred height, to which the 19 gaps of 8 between 20
        // entries add 152.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.horizontal = false;
        for (int i = 0; i < 20; i++)
        {
            RectTransform entry = Node(content, "Entry" + i);
            HorizontalLayoutGroup row = entry.gameObject.AddComponent<HorizontalLayoutGroup>();
            row.childForceExpandWidth = false;
            hud.Groups.Add(row);
            Image avatar = Node(entry, "Avatar").gameObject.AddComponent<Image>();
            avatar.sprite = icon;
            Label(entry, "Text", "Entry " + i + ": <color=#80C0FF>signal</color> from below.");
        }
        return hud;
    }

    /// <summary>
    /// The rectTransform flag is what makes the cast valid; with a plain Transform it would throw.
    /// Children are appended in call order, which sets their place in a layout group and what is
    /// drawn on top.
    /// </summary>
    static RectTransform Node(Transform parent, string name) => (RectTransform)new GameObject(name, parent, rectTransform: true).transform;

    /// <summary>
    /// The delta is added to the span between the anchors: with equal anchors, as for the tray, it
    /// is the size itself, and with zero delta the node fills the span.
    /// </summary>
    static RectTransform Stretch(Transform parent, string name, Vector2 min, Vector2 max, Vector2 sizeDelta)
    {
        RectTransform rt = Node(parent, name);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    static TextLabel Label(Transform parent, string name, string text)
    {
        TextLabel label = Node(parent, name).gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = 28;
        return label;
    }

    /// <summary>
    /// The image gives the button a graphic for the pointer to hit, and the caption repeats the
    /// node's name.
    /// </summary>
    static void Button(Transform parent, string name, Sprite sprite)
    {
        RectTransform rt = Node(parent, name);
        rt.gameObject.AddComponent<Image>().sprite = sprite;
        rt.gameObject.AddComponent<Button>();
        Label(rt, "Caption", name);
    }
}
