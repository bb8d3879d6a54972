namespace Engine.UI;

/// <summary>
/// A text label. Its text may carry rich-text tags (when <see cref="richText"/> is on): &lt;color=#RRGGBB&gt;
/// or &lt;color=#RRGGBBAA&gt; … &lt;/color&gt; (nesting), and &lt;b&gt; … &lt;/b&gt;; any other tag shows as
/// written, and so does a closing tag with nothing of its kind open (a colour tag shown as written still
/// opens: its closing tag shows too and closes nothing else). Lines end at line breaks (line feeds, carriage
/// returns, line and paragraph separators and the other mandatory breaks, which draw nothing) and, with
/// <see cref="wrapping"/>, at the rectangle's width where the line breaking rules allow (after spaces and
/// hyphens, between ideographs; see <see cref="LineBreaks"/>; a hyphen shows where a line breaks at a soft hyphen),
/// within a word too long for a line. <see cref="alignment"/> places the lines in the rectangle;
/// <see cref="overflow"/> decides about lines past its bottom. Characters are text elements, what a
/// reader counts as one (a surrogate pair, a letter with its combining marks): only the first
/// <see cref="maxVisibleCharacters"/> show (tags are not characters), and lines never break inside one;
/// changing that limit neither lays the text out again nor touches layout. A tag colour replaces the
/// label's colour, its alpha multiplied by the label's. As a layout element the label prefers its
/// unwrapped width and the height of its lines at its current width. Text is measured in the render
/// backend's font (see <see cref="UIFont"/>) at the size it is drawn at on the screen (the font size
/// times the canvas's scale and any scale on the way down), then divided by that scale, so that layout
/// and drawing agree at every scale; a label drawn at a new scale lays itself out again. Arabic is shaped and
/// right-to-left text drawn in visual order (see <see cref="TextLayout"/>); the alignment stays as set.
/// </summary>
public class TextLabel : Graphic, ILayoutElement
{
    [Authored] string textValue = "";
    [Authored] float fontSizeValue = 24f;
    [Authored] FontStyle fontStyleValue = FontStyle.Normal;
    [Authored] TextAnchor alignmentValue = TextAnchor.UpperLeft;
    [Authored] bool wrappingValue = true;
    [Authored] TextOverflow overflowValue = TextOverflow.Overflow;
    [Authored] bool richTextValue = true;
    [Authored] float lineSpacingValue = 1f;
    [Authored] int maxVisibleCharactersValue = int.MaxValue;

    readonly TextLayout layout = new();
    readonly TextInfo info = new();
    bool parseDirty = true;
    bool measureDirty = true;
    IRenderBackend? measuredWith;
    int measuredFontVersion;
    // Screen pixels per label unit across and up the label, as last seen, and as the advances were measured at.
    float pixelScaleX = 1f, pixelScaleY = 1f;
    bool pixelScaleSeen;
    float measuredScaleX = float.NaN, measuredScaleY = float.NaN;
    float brokenAtWidth = float.NaN;
    bool brokenWrapped;
    float lastWidth = float.NaN;
    RectTransform? subscribedRect;
    Action<RectTransform>? onRectChanged;

    /// <summary>The text as written (tags included). Setting it re-lays the label and its layout.</summary>
    public virtual string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    /// <summary>Stores a new text (none counts as empty); only a real change redraws, and re-lays layout when <paramref name="relayout"/>.</summary>
    protected void SetText(string? value, bool relayout)
    {
        value ??= "";
        if (value == textValue) return;
        textValue = value;
        parseDirty = true;
        SetVerticesDirty();
        if (relayout) SetLayoutDirty();
    }

    public float fontSize
    {
        get => fontSizeValue;
        set
        {
            float v = float.IsFinite(value) ? MathF.Max(0f, value) : fontSizeValue;
            if (fontSizeValue != v) { fontSizeValue = v; measureDirty = true; SetAllDirty(); }
        }
    }

    public FontStyle fontStyle
    {
        get => fontStyleValue;
        set { if (fontStyleValue != value) { fontStyleValue = value; parseDirty = true; SetAllDirty(); } }
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set { if (alignmentValue != value) { alignmentValue = value; SetVerticesDirty(); } }
    }

    public bool wrapping
    {
        get => wrappingValue;
        set { if (wrappingValue != value) { wrappingValue = value; SetAllDirty(); } }
    }

    public TextOverflow overflow
    {
        get => overflowValue;
        set { if (overflowValue != value) { overflowValue = value; SetVerticesDirty(); } }
    }

    public bool richText
    {
        get => richTextValue;
        set { if (richTextValue != value) { richTextValue = value; parseDirty = true; SetAllDirty(); } }
    }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set
        {
            float v = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
            if (lineSpacingValue != v) { lineSpacingValue = v; SetAllDirty(); }
        }
    }

    /// <summary>How many characters (text elements, tags not counted) show; negative counts as 0.</summary>
    public int maxVisibleCharacters
    {
        get => maxVisibleCharactersValue;
        set => maxVisibleCharactersValue = Math.Max(0, value);
    }

    /// <summary>Characters and lines of the current text at the current width.</summary>
    public TextInfo textInfo
    {
        get
        {
            EnsureLines();
            return info;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string GetParsedText()
    {
        EnsureMeasured();
        return new string(layout.Chars, 0, layout.Count);
    }

    /// <summary>Lays the text out now (it is otherwise done when needed).</summary>
    public void ForceMeshUpdate()
    {
        EnsureLines();
        SetVerticesDirty();
    }

    float LineHeight => UIFont.LineHeight(UIFont.Backend, fontSizeValue) * lineSpacingValue;

    void EnsureMeasured()
    {
        IRenderBackend? m = UIFont.Backend;
        if (parseDirty)
        {
            layout.Parse(textValue, richTextValue, fontStyleValue == FontStyle.Bold);
            parseDirty = false;
            measureDirty = true;
            info.characterCount = layout.ElementCount;
        }
        if (!pixelScaleSeen) LookUpPixelScale();
        int fontVersion = m?.FontVersion ?? 0;
        if (measureDirty || !ReferenceEquals(m, measuredWith) || fontVersion != measuredFontVersion || pixelScaleX != measuredScaleX || pixelScaleY != measuredScaleY)
        {
            if (fontVersion != measuredFontVersion && measuredWith != null) SetLayoutDirty(); // a new font: new widths for the layout too
            layout.Measure(m, fontSizeValue * pixelScaleY, pixelScaleX);
            measuredWith = m;
            measuredFontVersion = fontVersion;
            measuredScaleX = pixelScaleX;
            measuredScaleY = pixelScaleY;
            measureDirty = false;
            brokenAtWidth = float.NaN;
        }
    }

    /// <summary>
    /// Finds how many screen pixels one label unit covers, across and up, as the label's canvas draws it
    /// (the canvas scale, times any scale on the way down, seen through the canvas's camera).
    /// </summary>
    void LookUpPixelScale()
    {
        Canvas? c = canvas;
        var ctx = new UIEmitContext { Camera = c?.rootCanvas.eventCamera };
        PixelScale(ctx, transform.localToWorldMatrix, out pixelScaleX, out pixelScaleY);
        pixelScaleSeen = true;
    }

    static void PixelScale(in UIEmitContext ctx, in Matrix4x4 toWorld, out float x, out float y)
    {
        if (ctx.Camera == null)
        {
            // World units are screen pixels: the lengths of the matrix's x and y axes in the screen plane.
            x = Usable(MathF.Sqrt(toWorld.M11 * toWorld.M11 + toWorld.M12 * toWorld.M12));
            y = Usable(MathF.Sqrt(toWorld.M21 * toWorld.M21 + toWorld.M22 * toWorld.M22));
            return;
        }
        Vector2 origin = ctx.ToScreen(toWorld, Vector2.Zero);
        x = Usable(Vector2.Distance(ctx.ToScreen(toWorld, Vector2.UnitX), origin));
        y = Usable(Vector2.Distance(ctx.ToScreen(toWorld, Vector2.UnitY), origin));
    }

    static float Usable(float scale) => float.IsFinite(scale) && scale > 1e-6f ? scale : 1f;

    /// <summary>Whether the scale a label is drawn at moved away from the one it was laid out at.</summary>
    static bool ScaleMoved(float now, float measured) => !(MathF.Abs(now - measured) <= 1e-4f * measured);

    void EnsureLines()
    {
        EnsureMeasured();
        float width = rectTransform.rect.width;
        if (width == brokenAtWidth && wrappingValue == brokenWrapped) return;
        layout.Break(width, wrappingValue);
        brokenAtWidth = width;
        brokenWrapped = wrappingValue;
        info.lineCount = layout.LineCount;
    }

    // ------------------------------------------------------------------ layout

    public void CalculateLayoutInputHorizontal()
    {
        LookUpPixelScale();
        EnsureMeasured();
    }

    public void CalculateLayoutInputVertical() => EnsureLines();

    public float minWidth => 0f;
    public float minHeight => 0f;

    public float preferredWidth
    {
        get
        {
            EnsureMeasured();
            return layout.UnwrappedWidth();
        }
    }

    public float preferredHeight
    {
        get
        {
            EnsureLines();
            return layout.LineCount * LineHeight;
        }
    }

    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    // ------------------------------------------------------------------ drawing

    protected override void PopulateMesh(UIMesh toFill) => toFill.Clear();

    internal override void Emit(ref UIEmitContext ctx)
    {
        Color baseColor = DrawColor();
        float alpha = ctx.Alpha;
        if (!(baseColor.a * alpha > 0f)) return;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        PixelScale(ctx, toWorld, out float scaleX, out float scaleY);
        if (ScaleMoved(scaleX, measuredScaleX) || ScaleMoved(scaleY, measuredScaleY))
        {
            // Drawn at a new scale (the canvas was scaled without a relayout): lay out again with its advances.
            pixelScaleX = scaleX;
            pixelScaleY = scaleY;
            pixelScaleSeen = true;
            if (!float.IsNaN(measuredScaleX)) SetLayoutDirty();
        }
        EnsureLines();
        if (layout.LineCount == 0 || maxVisibleCharactersValue == 0) return;

        RectTransform rt = rectTransform;
        Rect r = rt.rect;
        float lineHeight = LineHeight;
        if (!(lineHeight > 0f)) return;
        int shown = layout.LineCount;
        if (overflowValue == TextOverflow.Truncate)
            shown = Math.Clamp((int)MathF.Floor((r.height + 1e-3f) / lineHeight), 1, layout.LineCount);
        float block = shown * lineHeight;
        int row = (int)alignmentValue / 3, column = (int)alignmentValue % 3;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + block * 0.5f : r.yMin + block;

        Color tint = tintColor;
        bool perspective = ctx.Camera != null && !ctx.Camera.orthographic;
        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Canvas = ctx.Unit,
            Source = this,
            Clipped = ctx.Clipped,
            ClipRect = ctx.Clip,
        };
        int limit = maxVisibleCharactersValue;
        for (int i = 0; i < layout.RunCount; i++)
        {
            ref readonly TextLayout.Run run = ref layout.Runs[i];
            if (run.Line >= shown) break;
            int length = layout.CharsWithin(run.LogicalStart, run.Length, limit);
            if (length == 0)
            {
                if (layout.VisualOrder) continue; // in visual order a later run may come earlier in the text
                break;
            }
            // A run drawn from right to left shows its first characters on its right.
            int hidden = run.Reversed ? run.Length - length : 0;
            Color c = run.HasColor ? new Color(run.Color.r * tint.r, run.Color.g * tint.g, run.Color.b * tint.b, run.Color.a * baseColor.a) : baseColor;
            c.a *= alpha;
            if (!(c.a > 0f)) continue;

            ref readonly TextLayout.Line line = ref layout.Lines[run.Line];
            float lineX = column == 0 ? r.xMin : column == 1 ? r.center.X - line.Width * 0.5f : r.xMax - line.Width;
            float x0 = lineX + run.X + layout.DrawnWidth(run.Start, hidden), x1 = x0 + layout.DrawnWidth(run.Start + hidden, length);
            float yTop = top - run.Line * lineHeight, yBottom = yTop - lineHeight;
            cmd.P0 = ctx.ToScreen(toWorld, new Vector2(x0, yBottom), out cmd.W0);
            cmd.P1 = ctx.ToScreen(toWorld, new Vector2(x1, yBottom), out cmd.W1);
            cmd.P2 = ctx.ToScreen(toWorld, new Vector2(x1, yTop), out cmd.W2);
            cmd.P3 = ctx.ToScreen(toWorld, new Vector2(x0, yTop), out cmd.W3);
            if (!ctx.MayShow(cmd.P0, cmd.P1, cmd.P2, cmd.P3)) continue;
            // The size the advances were measured at; through a perspective camera, the size at this run.
            cmd.FontSize = perspective ? fontSizeValue * Vector2.Distance(cmd.P0, cmd.P3) / lineHeight : fontSizeValue * measuredScaleY;
            cmd.Text = new ReadOnlyMemory<char>(layout.DrawnChars, run.Start + hidden, length);
            cmd.Bold = run.Bold;
            cmd.Color = c;
            ctx.List.Add(in cmd);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RectTransform rt = rectTransform;
        onRectChanged ??= OnRectChanged;
        rt.RectChanged += onRectChanged;
        subscribedRect = rt;
        lastWidth = rt.rect.width;
    }

    protected override void OnDisable()
    {
        if (subscribedRect != null && onRectChanged != null) subscribedRect.RectChanged -= onRectChanged;
        subscribedRect = null;
        base.OnDisable();
    }

    /// <summary>A new width can change the wrapped height the layout asked for.</summary>
    void OnRectChanged(RectTransform rt)
    {
        float w = rt.rect.width;
        if (w == lastWidth) return;
        lastWidth = w;
        if (wrappingValue) SetLayoutDirty();
    }
}
