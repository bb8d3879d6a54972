/*
 * Checks where rectangles end up on a canvas, from anchors and pivots through layout groups,
 * fitted labels and custom layout components to canvas scaling. Most tests build a small hierarchy
 * under a fresh canvas, set its properties, call Step to run a frame and compare rectangles within
 * a tolerance; the anchor tests and the forced rebuild read their results without a frame.
 * Table-driven tests take their cases from records that hold both the settings and the expected
 * result. Text widths follow from 10 units a character and 24 a line at font size 20.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests : UITest
{
    /// <summary>
    /// Expected is measured from the lower-left corner of a 400 by 300 parent, with y going up.
    /// Size is added to the span between the anchors, so on a stretched axis a negative size is a
    /// margin: 400 - 20 gives a width of 380.
    /// </summary>
    public sealed record AnchorCase(string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Rect Expected)
    {
        /// <summary>
        /// Reports the case by its name rather than by the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// In the last case the anchor point is (0.25 × 400, 0.75 × 300) = (100, 225). The pivot lies
    /// 0.2 × 50 = 10 from the left edge and 0.8 × 100 = 80 from the bottom, which puts the corner
    /// at (90, 145).
    /// </summary>
    public static TheoryData<AnchorCase> AnchorCases => new()
    {
        new("centred point anchor", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(100, 50), new Rect(150, 125, 100, 50)),
        new("lower-left corner", V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(30, 40), new Rect(10, 20, 30, 40)),
        new("upper-right corner, pivot at its own corner", V(1, 1), V(1, 1), V(1, 1), V(-5, -5), V(50, 50), new Rect(345, 245, 50, 50)),
        new("stretched with a margin", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-20, -40), new Rect(10, 20, 380, 260)),
        new("bottom band lifted, narrowed on both sides", V(0, 0), V(1, 0.25f), V(0.5f, 0), V(0, 10), V(-100, 0), new Rect(50, 10, 300, 75)),
        new("middle band", V(0, 0.375f), V(1, 0.625f), V(0.5f, 0.5f), V(0, 0), V(0, 0), new Rect(0, 112.5f, 400, 75)),
        new("off-centre pivot on a point anchor", V(0.25f, 0.75f), V(0.25f, 0.75f), V(0.2f, 0.8f), V(0, 0), V(50, 100), new Rect(90, 145, 50, 100)),
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_and_pivot_place_a_rectangle_in_its_parent(AnchorCase c)
    {
        RectTransform parent = Box(MakeCanvas().transform, "parent", 0, 0, 400, 300);
        RectTransform rt = Child(parent, "child", c.AnchorMin, c.AnchorMax, c.Position, c.Size, c.Pivot);
        Near(c.Expected, InParent(rt));

        // The rectangle follows its parent's size.
        parent.sizeDelta = new Vector2(800, 600);
        // Read without a frame in between: the rectangle must be right as soon as the parent's
        // size has changed.
        Rect grown = InParent(rt);
        // The parent grew by 400 by 300, and a child takes the share its anchors span. The bottom
        // band goes from 300 to 700 wide and from 75 to 150 high; a point anchor spans nothing and
        // keeps its size.
        Near(c.Expected.width + (c.AnchorMax.X - c.AnchorMin.X) * 400, grown.width);
        Near(c.Expected.height + (c.AnchorMax.Y - c.AnchorMin.Y) * 300, grown.height);
    }

    [Fact]
    public void Filling_the_parent_in_the_documented_order_covers_it_exactly()
    {
        RectTransform parent = Box(MakeCanvas().transform, "parent", 0, 0, 400, 300);
        RectTransform rt = Box(parent, "child", 30, 40, 100, 100);
        rt.anchorMax = Vector2.One;
        rt.anchorMin = Vector2.Zero;
        // Offsets are distances from the anchors, so they are set once the anchors are in place.
        // At zero, both corners lie on the parent's corners, whatever position and size the child
        // had before.
        rt.offsetMax = Vector2.Zero;
        rt.offsetMin = Vector2.Zero;
        Near(new Rect(0, 0, 400, 300), InParent(rt));
    }

    // ------------------------------------------------------------------ layout groups

    public sealed record ChildSpec(Vector2 Size, Vector2? Min = null, Vector2? Preferred = null, Vector2? Flexible = null,
        bool Ignore = false, bool Inactive = false);

    /// <summary>
    /// Expected runs parallel to Children and needs an entry for each of them; a null entry leaves
    /// that child unchecked. In a column the first child is the topmost, so it has the highest y
    /// unless Reverse is set.
    /// </summary>
    public sealed record GroupCase(string Name, bool Vertical, RectOffset Padding, float Spacing, TextAnchor Alignment,
        bool ControlWidth, bool ControlHeight, bool ExpandWidth, bool ExpandHeight, Vector2 Size, ChildSpec[] Children, Rect?[] Expected,
        bool Reverse = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Describes a child sized by its layout element. Its own 10 by 10 differs from all the
    /// preferred sizes in the cases, so a child the group failed to size would show. Values not
    /// given are passed on as -1.
    /// </summary>
    static ChildSpec Pref(float w, float h, float flexW = -1, float flexH = -1, float minW = -1, float minH = -1) =>
        new(new Vector2(10, 10), new Vector2(minW, minH), new Vector2(w, h), new Vector2(flexW, flexH));

    /// <summary>
    /// In the first row 400 less 20 of padding and 8 of spacing leaves 372; the children prefer
    /// 200, and the spare 172 is split in three, so 50 becomes 107.333. By weight, 160 spare units
    /// split 1 to 3 turn two heights of 20 into 60 and 140. In the squeezed column, 60 lies halfway
    /// between the minimum total of 20 and the preferred 100, so each child gets 30.
    /// </summary>
    public static TheoryData<GroupCase> GroupCases => new()
    {
        new("row: controlled, expanded, padding and spacing", false, new RectOffset(10, 10, 5, 5), 4, TextAnchor.UpperLeft,
            true, true, true, true, V(400, 100),
            new[] { Pref(50, 20), Pref(100, 30), Pref(50, 20) },
            new Rect?[] { new Rect(10, 5, 107.333f, 90), new Rect(121.333f, 5, 157.333f, 90), new Rect(282.667f, 5, 107.333f, 90) }),
        new("row: sizes kept, aligned middle right", false, default, 10, TextAnchor.MiddleRight,
            false, false, false, false, V(300, 100),
            new[] { new ChildSpec(V(40, 20)), new ChildSpec(V(60, 30)) },
            new Rect?[] { new Rect(190, 40, 40, 20), new Rect(240, 35, 60, 30) }),
        new("column: space shared by flexible weight", true, default, 0, TextAnchor.UpperLeft,
            true, true, false, false, V(100, 200),
            new[] { Pref(60, 20, flexH: 1), Pref(60, 20, flexH: 3) },
            new Rect?[] { new Rect(0, 140, 60, 60), new Rect(0, 0, 60, 140) }),
        new("column: squeezed between minimum and preferred", true, default, 0, TextAnchor.UpperLeft,
            true, true, false, false, V(50, 60),
            new[] { Pref(50, 50, minH: 10), Pref(50, 50, minH: 10) },
            new Rect?[] { new Rect(0, 30, 50, 30), new Rect(0, 0, 50, 30) }),
        new("portrait: padding 3, centred, controlled, not expanded", true, RectOffset.All(3), 0, TextAnchor.MiddleCenter,
            true, true, false, false, V(166, 200),
            new[] { Pref(80, 120) },
            new Rect?[] { new Rect(43, 40, 80, 120) }),
        new("column reversed: the first child at the bottom, sizes kept", true, new RectOffset(0, 0, 10, 10), 5, TextAnchor.UpperLeft,
            false, false, false, false, V(100, 200),
            new[] { new ChildSpec(V(40, 20)), new ChildSpec(V(40, 30)) },
            new Rect?[] { new Rect(0, 135, 40, 20), new Rect(0, 160, 40, 30) }, Reverse: true),
        new("row reversed, controlled and expanded", false, default, 0, TextAnchor.UpperLeft,
            true, true, true, true, V(300, 50),
            new[] { Pref(50, 50), Pref(50, 50), Pref(50, 50) },
            new Rect?[] { new Rect(200, 0, 100, 50), new Rect(100, 0, 100, 50), new Rect(0, 0, 100, 50) }, Reverse: true),
        new("ignored and inactive children take no part", false, default, 0, TextAnchor.UpperLeft,
            true, true, true, false, V(300, 50),
            new[] { Pref(50, 50), Pref(50, 50) with { Ignore = true }, Pref(50, 50), Pref(50, 50) with { Inactive = true } },
            new Rect?[] { new Rect(0, 0, 150, 50), new Rect(145, 20, 10, 10), new Rect(150, 0, 150, 50), new Rect(145, 20, 10, 10) }),
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Layout_groups_place_their_children(GroupCase c)
    {
        RectTransform parent = Box(MakeCanvas().transform, "group", 0, 0, c.Size.X, c.Size.Y);
        HorizontalOrVerticalLayoutGroup g = c.Vertical ? parent.gameObject.AddComponent<VerticalLayoutGroup>() : parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = c.Padding;
        g.spacing = c.Spacing;
        g.childAlignment = c.Alignment;
        g.childControlWidth = c.ControlWidth;
        g.childControlHeight = c.ControlHeight;
        g.childForceExpandWidth = c.ExpandWidth;
        g.childForceExpandHeight = c.ExpandHeight;
        g.reverseArrangement = c.Reverse;
        var children = new List<RectTransform>();
        foreach (ChildSpec s in c.Children)
        {
            // Each child starts centred in the group, which is why the ignored and inactive ones
            // are expected at (145, 20) in a group of 300 by 50: they are never moved.
            RectTransform rt = Box(parent, "child" + children.Count, 0, 0, s.Size.X, s.Size.Y);
            // A child with neither a preferred size nor the ignore flag gets no layout element,
            // and the group has only its rectangle to go by. Min and Flexible are therefore read
            // only along with one of those two.
            if (s.Preferred != null || s.Ignore)
            {
                LayoutElement le = rt.gameObject.AddComponent<LayoutElement>();
                le.ignoreLayout = s.Ignore;
                if (s.Min is { } min) { le.minWidth = min.X; le.minHeight = min.Y; }
                if (s.Preferred is { } pref) { le.preferredWidth = pref.X; le.preferredHeight = pref.Y; }
                if (s.Flexible is { } flex) { le.flexibleWidth = flex.X; le.flexibleHeight = flex.Y; }
            }
            if (s.Inactive) rt.gameObject.SetActive(false);
            children.Add(rt);
        }
        // Everything is set before this one frame, so the layout is computed from the finished
        // hierarchy.
        Step();
        for (int i = 0; i < children.Count; i++)
            if (c.Expected[i] is { } expected) Near(expected, InParent(children[i]));
    }

    [Fact]
    public void Sibling_order_activation_and_sizes_re_lay_a_group_on_the_next_frame()
    {
        RectTransform row = Box(MakeCanvas().transform, "row", 0, 0, 400, 200);
        HorizontalLayoutGroup h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Sizes are controlled but not expanded, so each child gets its preferred size and the
        // rest of the row stays empty.
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpandWidth = h.childForceExpandHeight = false;
        h.childAlignment = TextAnchor.MiddleLeft;
        TextLabel label = Add<TextLabel>(row, "label", 0, 0, 10, 10);
        label.fontSize = 20; // 10 units a character
        label.text = "abcdefghij";
        RectTransform portrait = Box(row, "portrait", 0, 0, 10, 10);
        LayoutElement le = portrait.gameObject.AddComponent<LayoutElement>();
        le.minWidth = le.preferredWidth = 166;
        le.minHeight = le.preferredHeight = 200;
        Step();
        // Ten characters make 100 units, and one line of 24 centred in a height of 200 starts at
        // (200 - 24) / 2 = 88.
        Near(new Rect(0, 88, 100, 24), InParent(label.rectTransform));
        Near(new Rect(100, 0, 166, 200), InParent(portrait));

        portrait.SetAsFirstSibling();
        Step();
        Near(new Rect(0, 0, 166, 200), InParent(portrait));
        Near(new Rect(166, 88, 100, 24), InParent(label.rectTransform));

        // An inactive child gives up its place, so the label moves back to x = 0.
        portrait.gameObject.SetActive(false);
        Step();
        Near(new Rect(0, 88, 100, 24), InParent(label.rectTransform));

        portrait.gameObject.SetActive(true);
        // The minimum stays at 166; the row has room for 200 + 30, so the new preferred width
        // applies in full.
        le.preferredWidth = 200;
        label.text = "abc";
        Step();
        Near(new Rect(0, 0, 200, 200), InParent(portrait));
        Near(new Rect(200, 88, 30, 24), InParent(label.rectTransform));
    }

    [Fact]
    public void A_fitted_wrapping_label_grows_with_its_lines_and_a_forced_rebuild_applies_at_once()
    {
        RectTransform box = Child(MakeCanvas().transform, "fitted", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(100, 10), new Vector2(0.5f, 1));
        TextLabel label = box.gameObject.AddComponent<TextLabel>();
        label.fontSize = 20;
        ContentSizeFitter fitter = box.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The whole text needs 140 units and the box is 100 wide, so it wraps after "aaaa bbbb"
        // (90): two lines, 48 high.
        label.text = "aaaa bbbb cccc";
        Step();
        Assert.Equal(2, label.textInfo.lineCount);
        Near(48, box.rect.height);

        label.text = "aaaa bbbb cccc dddd eeee";
        // No frame runs here; the height of three lines, 3 × 24, must be there when the call
        // returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        Near(72, box.rect.height);

        // Only the width is set by hand; the height is passed through, as the fitter is in charge
        // of it.
        box.sizeDelta = new Vector2(300, box.sizeDelta.Y); // wider: fewer lines
        Step();
        Near(24, box.rect.height);
        // The preferred width is that of the text on one line, 24 characters of 10, not the 300
        // the box has.
        Near(240, label.preferredWidth);
    }

    /// <summary>Makes a label's preferred width its minimum width (any component can answer layout).</summary>
    sealed class PreferredAsMin : Behaviour, ILayoutElement
    {
        /// <summary>
        /// Must be set before layout runs, because all the answers except the priority are read
        /// from it.
        /// </summary>
        public TextLabel Text = null!;
        /// <summary>
        /// Counts the horizontal calculations, so that the test can tell the layout really asked
        /// this component.
        /// </summary>
        public int HorizontalPasses;
        public void CalculateLayoutInputHorizontal() { HorizontalPasses++; Text.CalculateLayoutInputHorizontal(); }
        public void CalculateLayoutInputVertical() => Text.CalculateLayoutInputVertical();
        public float minWidth => Text.preferredWidth;
        public float preferredWidth => Text.preferredWidth;
        public float flexibleWidth => Text.flexibleWidth;
        public float minHeight => Text.minHeight;
        public float preferredHeight => Text.preferredHeight;
        public float flexibleHeight => Text.flexibleHeight;
        /// <summary>
        /// Above the layout element's 1 and the label's 0, so its answers replace theirs.
        /// </summary>
        public int layoutPriority => 2;
        /// <summary>
        /// Asks for a new layout when the component is switched on, since it can be added to an
        /// object whose layout is already settled.
        /// </summary>
        protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }

    [Fact]
    public void Any_component_can_answer_layout_and_the_highest_priority_wins()
    {
        RectTransform row = Box(MakeCanvas().transform, "row", 0, 0, 100, 50);
        HorizontalLayoutGroup h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The other settings keep their defaults, under which the group sizes its children and
        // stretches them to the row's height of 50.
        h.childForceExpandWidth = false;
        TextLabel label = Add<TextLabel>(row, "label", 0, 0, 10, 10);
        label.fontSize = 20;
        label.text = "twelve chars";
        LayoutElement capped = label.gameObject.AddComponent<LayoutElement>();
        capped.minWidth = 10;
        capped.preferredWidth = 30;
        RectTransform other = Box(row, "other", 0, 0, 10, 10);
        // It has no minimum, so the row's minimum total is 10 and its preferred total 130. The
        // width of 100 lies 90 / 120 = 0.75 of the way, which gives the label 10 + 0.75 × 20 = 25.
        other.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        Step();
        // The layout element (priority 1) beats the label (0): squeezed between 10 and 30.
        Near(new Rect(0, 0, 10 + (100f - 10f) / (130f - 10f) * 20f, 50), InParent(label.rectTransform));

        PreferredAsMin custom = label.gameObject.AddComponent<PreferredAsMin>();
        custom.Text = label;
        Step();
        Assert.True(custom.HorizontalPasses > 0);
        Near(120f, label.rectTransform.rect.width); // priority 2: its minimum is the text's full width
        // The label's minimum of 120 already exceeds the row's 100, so nothing is left for a child
        // without a minimum.
        Near(0f, other.rect.width);
    }

    // ------------------------------------------------------------------ canvas scaling

    public sealed record ScalerCase(string Name, CanvasScaler.ScaleMode Mode, CanvasScaler.ScreenMatchMode Match, float MatchValue,
        int ScreenWidth, int ScreenHeight, float Dpi, float ExpectedFactor)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Against the reference of 800 by 600, a screen of 1920 by 1080 gives 1920 / 800 = 2.4 across
    /// and 1080 / 600 = 1.8 down. Expand takes the smaller, shrink the larger, and a match of 0.5
    /// their geometric mean, about 2.08.
    /// </summary>
    public static TheoryData<ScalerCase> ScalerCases => new()
    {
        new("constant pixel size", CanvasScaler.ScaleMode.ConstantPixelSize, default, 0, 1920, 1080, 0, 1.5f),
        new("screen size, following the width", CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0, 1920, 1080, 0, 2.4f),
        new("screen size, following the height", CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1, 1920, 1080, 0, 1.8f),
        new("screen size, halfway in log space", CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1920, 1080, 0, MathF.Sqrt(2.4f * 1.8f)),
        new("screen size, expand", CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Expand, 0, 1920, 1080, 0, 1.8f),
        new("screen size, shrink", CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Shrink, 0, 1920, 1080, 0, 2.4f),
        new("physical size, no dpi reported", CanvasScaler.ScaleMode.ConstantPhysicalSize, default, 0, 1920, 1080, 0, 1f),
        new("physical size at 192 dpi", CanvasScaler.ScaleMode.ConstantPhysicalSize, default, 0, 1920, 1080, 192, 2f),
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void The_canvas_scaler_sets_the_scale_factor_and_the_canvas_size(ScalerCase c)
    {
        Backend.Width = c.ScreenWidth;
        Backend.Height = c.ScreenHeight;
        Backend.Dpi = c.Dpi;
        Canvas canvas = MakeCanvas();
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = c.Mode;
        // Set for all cases, but only the constant pixel size may use it; in any other mode a
        // result of 1.5 would be wrong.
        scaler.scaleFactor = 1.5f;
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.screenMatchMode = c.Match;
        scaler.matchWidthOrHeight = c.MatchValue;
        RectTransform stretched = Child(canvas.transform, "full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Step();
        Near(c.ExpectedFactor, canvas.scaleFactor, 1e-3f);
        // The canvas is measured in its own units: at a factor of 2.4 the screen is 800 by 450 of
        // them.
        Near(new Vector2(c.ScreenWidth, c.ScreenHeight) / c.ExpectedFactor, canvas.rectTransform.rect.size, 0.05f);
        // Whatever the factor, the canvas covers the screen in pixels.
        Near(new Rect(0, 0, c.ScreenWidth, c.ScreenHeight), WorldRect(stretched), 0.05f);

        // Switching the scaler off must give the factor back, not leave the last one standing.
        scaler.enabled = false;
        Step();
        Near(1f, canvas.scaleFactor);
    }

    /// <summary>A scaler of its own: the screen height over 500, times a factor.</summary>
    sealed class TallScaler : CanvasScaler
    {
        public float Extra = 1f;

        protected override void Handle()
        {
            // Only a root canvas is given a factor; without this check the scaler on the nested
            // canvas would write one of its own.
            if (canvas == null || !canvas.isRootCanvas) return;
            SetScaleFactor(Screen.height / 500f * Extra);
        }
    }

    [Fact]
    public void A_custom_scaler_writes_the_scale_factor_before_layout_and_nested_canvases_follow_the_root()
    {
        Canvas canvas = MakeCanvas();
        TallScaler scaler = canvas.gameObject.AddComponent<TallScaler>();
        RectTransform nestedHolder = Child(canvas.transform, "nested", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Canvas nested = nestedHolder.gameObject.AddComponent<Canvas>();
        nested.gameObject.AddComponent<TallScaler>();
        Step();
        // The screen is 800 by 600 here: 600 / 500 = 1.2, and 600 / 1.2 makes the canvas 500 high.
        Near(1.2f, canvas.scaleFactor);
        Near(500f, canvas.rectTransform.rect.height);
        Near(1.2f, nested.scaleFactor);
        Near(new Rect(0, 0, 800, 600), WorldRect(nestedHolder));

        // A plain field that announces nothing: the new factor comes from Handle running again in
        // the next frame. It is 1000 / 500 × 2 = 4, which leaves a canvas of 200 by 250 units.
        scaler.Extra = 2f;
        Backend.Height = 1000;
        Step();
        Near(4f, canvas.scaleFactor);
        Near(new Vector2(200, 250), canvas.rectTransform.rect.size);
        Near(new Rect(0, 0, 800, 1000), WorldRect(nestedHolder));
    }
}
