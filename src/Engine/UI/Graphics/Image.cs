namespace Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, a plain quad of its colour). Simple stretches the sprite over the
/// rectangle (fitted inside it, around the pivot, when the aspect is preserved); sliced keeps the
/// sprite's borders unstretched; filled shows the part <see cref="fillAmount"/> of it, cut along an
/// axis or swept around a centre. As a layout element it prefers the sprite's size in canvas units.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,

        /// <summary>Drawn as <see cref="Simple"/>.</summary>
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,

        /// <summary>Swept around a corner (<see cref="Origin90"/>).</summary>
        Radial90 = 2,

        /// <summary>Swept around the middle of an edge (<see cref="Origin180"/>).</summary>
        Radial180 = 3,

        /// <summary>Swept around the centre, starting at the middle of an edge (<see cref="Origin360"/>).</summary>
        Radial360 = 4,
    }

    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [Authored] Sprite? spriteValue;
    [Authored] Type typeValue = Type.Simple;
    [Authored] bool preserveAspectValue;
    [Authored] bool fillCenterValue = true;
    [Authored] FillMethod fillMethodValue = FillMethod.Radial360;
    [Authored] float fillAmountValue = 1f;
    [Authored] bool fillClockwiseValue = true;
    [Authored] int fillOriginValue;
    [Authored] float pixelsPerUnitMultiplierValue = 1f;

    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            if (ReferenceEquals(spriteValue, value)) return;
            spriteValue = value;
            SetAllDirty();
        }
    }

    public Type type
    {
        get => typeValue;
        set { if (typeValue != value) { typeValue = value; SetAllDirty(); } }
    }

    public bool preserveAspect
    {
        get => preserveAspectValue;
        set { if (preserveAspectValue != value) { preserveAspectValue = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool fillCenter
    {
        get => fillCenterValue;
        set { if (fillCenterValue != value) { fillCenterValue = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => fillMethodValue;
        set { if (fillMethodValue != value) { fillMethodValue = value; fillOriginValue = 0; SetVerticesDirty(); } }
    }

    /// <summary>The shown part of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (fillAmountValue != v) { fillAmountValue = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Whether a radial fill sweeps clockwise (as seen on screen).</summary>
    public bool fillClockwise
    {
        get => fillClockwiseValue;
        set { if (fillClockwiseValue != value) { fillClockwiseValue = value; SetVerticesDirty(); } }
    }

    /// <summary>Where the fill starts: a value of the origin enum that matches <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => fillOriginValue;
        set { if (fillOriginValue != value) { fillOriginValue = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales the sprite's pixels per unit for the borders of a sliced image.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplierValue;
        set
        {
            float v = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
            if (pixelsPerUnitMultiplierValue != v) { pixelsPerUnitMultiplierValue = v; SetAllDirty(); }
        }
    }

    public override Texture? mainTexture => spriteValue?.texture;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = spriteValue != null && spriteValue.pixelsPerUnit > 0f ? spriteValue.pixelsPerUnit : 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (spriteValue == null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = spriteValue.textureRect.size / pixelsPerUnit;
    }

    // ------------------------------------------------------------------ layout

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float minWidth => typeValue == Type.Sliced && spriteValue != null ? (spriteValue.border.X + spriteValue.border.Z) / MultipliedPpu : 0f;
    public float minHeight => typeValue == Type.Sliced && spriteValue != null ? (spriteValue.border.Y + spriteValue.border.W) / MultipliedPpu : 0f;
    public float preferredWidth => spriteValue == null ? 0f : spriteValue.textureRect.width / pixelsPerUnit;
    public float preferredHeight => spriteValue == null ? 0f : spriteValue.textureRect.height / pixelsPerUnit;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    float MultipliedPpu => pixelsPerUnit * pixelsPerUnitMultiplierValue;

    // ------------------------------------------------------------------ mesh

    protected override void PopulateMesh(UIMesh toFill)
    {
        toFill.Clear();
        switch (spriteValue == null && typeValue != Type.Filled ? Type.Simple : typeValue)
        {
            case Type.Sliced:
                AddSliced(toFill);
                break;
            case Type.Filled:
                AddFilled(toFill);
                break;
            default:
                toFill.AddRect(DrawingRect(), OuterUv());
                break;
        }
    }

    /// <summary>The rectangle, shrunk around the pivot to the sprite's aspect when the aspect is preserved.</summary>
    Rect DrawingRect()
    {
        RectTransform rt = rectTransform;
        Rect r = rt.rect;
        if (!preserveAspectValue || spriteValue == null) return r;
        Vector2 size = spriteValue.textureRect.size;
        if (size.X <= 0f || size.Y <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float spriteRatio = size.X / size.Y;
        Vector2 pivot = rt.pivot;
        if (spriteRatio > r.width / r.height)
        {
            float h = r.width / spriteRatio;
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        else
        {
            float w = r.height * spriteRatio;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        return r;
    }

    Rect OuterUv()
    {
        Texture? tex = spriteValue?.texture;
        if (spriteValue == null || tex == null || tex.width <= 0 || tex.height <= 0) return new Rect(0f, 0f, 1f, 1f);
        Rect tr = spriteValue.textureRect;
        return new Rect(tr.x / tex.width, tr.y / tex.height, tr.width / tex.width, tr.height / tex.height);
    }

    void AddSliced(UIMesh m)
    {
        Sprite s = spriteValue!;
        Vector4 bPx = s.border;
        Rect r = rectTransform.rect;
        if (bPx == Vector4.Zero)
        {
            m.AddRect(r, OuterUv());
            return;
        }
        Vector4 b = bPx / MultipliedPpu;
        // Borders wider than the rectangle shrink together so they still meet.
        if (b.X + b.Z > r.width && b.X + b.Z > 0f) { float k = r.width / (b.X + b.Z); b.X *= k; b.Z *= k; }
        if (b.Y + b.W > r.height && b.Y + b.W > 0f) { float k = r.height / (b.Y + b.W); b.Y *= k; b.W *= k; }

        Rect outer = OuterUv();
        Texture? tex = s.texture;
        float tw = tex != null && tex.width > 0 ? tex.width : s.textureRect.width;
        float th = tex != null && tex.height > 0 ? tex.height : s.textureRect.height;
        Rect inner = outer;
        if (tw > 0f && th > 0f)
            inner = Rect.MinMaxRect(outer.xMin + bPx.X / tw, outer.yMin + bPx.Y / th, outer.xMax - bPx.Z / tw, outer.yMax - bPx.W / th);

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax };
        Span<float> us = stackalloc float[] { outer.xMin, inner.xMin, inner.xMax, outer.xMax };
        Span<float> vs = stackalloc float[] { outer.yMin, inner.yMin, inner.yMax, outer.yMax };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (!fillCenterValue && i == 1 && j == 1) continue;
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                m.AddRect(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
        }
    }

    void AddFilled(UIMesh m)
    {
        float fill = fillAmountValue;
        if (fill <= 0f) return;
        Rect r = DrawingRect();
        Rect uv = OuterUv();
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                int axis = fillMethodValue == FillMethod.Horizontal ? 0 : 1;
                bool fromFarEnd = fillOriginValue == 1; // right, or top
                m.AddRect(Cut(r, axis, fromFarEnd, fill), Cut(uv, axis, fromFarEnd, fill));
                break;
            }
            case FillMethod.Radial90:
            {
                (Vector2 centre, float inward) = (fillOriginValue & 3) switch
                {
                    (int)Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), -45f),
                    (int)Origin90.TopRight => (new Vector2(r.xMax, r.yMax), -135f),
                    (int)Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), 135f),
                    _ => (new Vector2(r.xMin, r.yMin), 45f),
                };
                AddSweep(m, r, uv, centre, inward - SweepSign * 45f, 90f * fill);
                break;
            }
            case FillMethod.Radial180:
            {
                (Vector2 centre, float inward) = (fillOriginValue & 3) switch
                {
                    (int)Origin180.Left => (new Vector2(r.xMin, r.center.Y), 0f),
                    (int)Origin180.Top => (new Vector2(r.center.X, r.yMax), -90f),
                    (int)Origin180.Right => (new Vector2(r.xMax, r.center.Y), 180f),
                    _ => (new Vector2(r.center.X, r.yMin), 90f),
                };
                AddSweep(m, r, uv, centre, inward - SweepSign * 90f, 180f * fill);
                break;
            }
            default:
            {
                float startDirection = (fillOriginValue & 3) switch
                {
                    (int)Origin360.Right => 0f,
                    (int)Origin360.Top => 90f,
                    (int)Origin360.Left => 180f,
                    _ => -90f,
                };
                AddSweep(m, r, uv, r.center, startDirection, 360f * fill);
                break;
            }
        }
    }

    /// <summary>The part <paramref name="fill"/> of a rectangle along an axis, from its near or far end.</summary>
    static Rect Cut(Rect r, int axis, bool fromFarEnd, float fill)
    {
        if (axis == 0)
        {
            float w = r.width * fill;
            if (fromFarEnd) r.x = r.xMax - w;
            r.width = w;
        }
        else
        {
            float h = r.height * fill;
            if (fromFarEnd) r.y = r.yMax - h;
            r.height = h;
        }
        return r;
    }

    /// <summary>+1 when a radial fill turns counterclockwise (growing angles), -1 when clockwise.</summary>
    float SweepSign => fillClockwiseValue ? -1f : 1f;

    /// <summary>
    /// Adds the wedge of <paramref name="r"/> seen from <paramref name="centre"/> that starts in the direction
    /// <paramref name="start"/> (degrees) and turns by <paramref name="sweep"/> degrees the fill's way.
    /// </summary>
    void AddSweep(UIMesh m, Rect r, Rect uv, Vector2 centre, float start, float sweep)
    {
        float sign = SweepSign;
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> order = stackalloc float[6];
        int n = 0;
        pts[n++] = ToEdge(r, centre, start);
        order[0] = 0f;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin),
        };
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - centre;
            if (d.LengthSquared() < 1e-10f) continue;
            float a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float along = Wrap360(sign * (a - start));
            if (along <= 1e-3f || along >= sweep - 1e-3f) continue;
            int k = n++;
            while (k > 1 && order[k - 1] > along) // keep the corners in sweep order
            {
                pts[k] = pts[k - 1];
                order[k] = order[k - 1];
                k--;
            }
            pts[k] = corners[i];
            order[k] = along;
        }
        pts[n++] = ToEdge(r, centre, start + sign * sweep);
        Vector2 uvCentre = ToUv(r, uv, centre);
        for (int i = 0; i + 1 < n; i++)
            m.AddTriangle(centre, pts[i], pts[i + 1], uvCentre, ToUv(r, uv, pts[i]), ToUv(r, uv, pts[i + 1]));
    }

    static float Wrap360(float degrees)
    {
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    /// <summary>Where the ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    static Vector2 ToEdge(Rect r, Vector2 centre, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-5f) dx = 0f;
        if (MathF.Abs(dy) < 1e-5f) dy = 0f;
        float t = float.PositiveInfinity;
        if (dx > 0f) t = MathF.Min(t, (r.xMax - centre.X) / dx);
        else if (dx < 0f) t = MathF.Min(t, (r.xMin - centre.X) / dx);
        if (dy > 0f) t = MathF.Min(t, (r.yMax - centre.Y) / dy);
        else if (dy < 0f) t = MathF.Min(t, (r.yMin - centre.Y) / dy);
        if (float.IsInfinity(t)) t = 0f;
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }

    static Vector2 ToUv(Rect r, Rect uv, Vector2 p)
    {
        float u = r.width != 0f ? (p.X - r.xMin) / r.width : 0f;
        float v = r.height != 0f ? (p.Y - r.yMin) / r.height : 0f;
        return new Vector2(uv.xMin + u * uv.width, uv.yMin + v * uv.height);
    }
}
