namespace Engine;

/// <summary>
/// Leaves a trail behind its moving object: a point is kept whenever the object has moved
/// <see cref="minVertexDistance"/> from the last one, and each point lives <see cref="time"/> seconds of
/// game time. Width and colour run from the head (start, the object) to the oldest point (end), the
/// colour along <see cref="colorGradient"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [Authored] float lifetime = 5f;
    [Authored] float minDistance = 0.1f;
    [Authored] float widthStart = 1f;
    [Authored] float widthEnd = 0f;
    [Authored] float widthScale = 1f;
    [Authored] bool emit = true;
    [Authored] Gradient colors = Gradient.Between(Color.white, Color.white);

    Vector3[] points = new Vector3[16];
    float[] stamps = new float[16];
    int first;
    int stored;
    float clock;

    Vector3[] drawPoints = [];
    float[] drawWidths = [];
    Color32[] drawColors = [];
    float[] drawUs = [];

    internal override string DefaultShaderName => BuiltinShaders.Line;
    internal override bool NeedsPreRender => true;

    /// <summary>Seconds each point lives.</summary>
    public float time { get => lifetime; set => lifetime = value; }

    public float minVertexDistance { get => minDistance; set => minDistance = MathF.Max(0f, value); }
    public float startWidth { get => widthStart; set => widthStart = value; }
    public float endWidth { get => widthEnd; set => widthEnd = value; }
    public float widthMultiplier { get => widthScale; set => widthScale = value; }

    /// <summary>While false, no new points are added (the trail's points still age and go).</summary>
    public bool emitting { get => emit; set => emit = value; }

    /// <summary>The colours from head to tail (a copy); setting copies the keys in.</summary>
    public Gradient colorGradient
    {
        get
        {
            var g = new Gradient();
            g.SetKeys(colors.colorKeys, colors.alphaKeys);
            return g;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            colors = new Gradient();
            colors.SetKeys(value.colorKeys, value.alphaKeys);
        }
    }

    /// <summary>Replaces the alpha keys of the trail's own gradient in place (keys in time order), without the copies <see cref="colorGradient"/> makes.</summary>
    public void SetGradientAlphaKeys(ReadOnlySpan<GradientAlphaKey> keys) => colors.SetAlphaKeys(keys);

    /// <summary>Copies the alpha keys of the trail's gradient into <paramref name="into"/>; returns how many.</summary>
    public int CopyGradientAlphaKeys(Span<GradientAlphaKey> into) => colors.CopyAlphaKeys(into);

    /// <summary>How many alpha keys the trail's gradient has.</summary>
    public int gradientAlphaKeyCount => colors.alphaKeyCount;

    public Color startColor => colors.Evaluate(0f);
    public Color endColor => colors.Evaluate(1f);

    /// <summary>The points the trail keeps now.</summary>
    public int positionCount => stored;

    public Vector3 GetPosition(int index) => (uint)index < (uint)stored ? points[first + index] : Vector3.Zero;

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        first = 0;
        stored = 0;
    }

    internal override void PreRender(float now, float deltaTime)
    {
        clock = now;
        while (stored > 0 && now - stamps[first] > lifetime)
        {
            first++;
            stored--;
        }
        if (stored == 0) first = 0;
        if (!emit || lifetime <= 0f) return;
        Vector3 here = transform.position;
        if (stored > 0 && Vector3.Distance(points[first + stored - 1], here) < minDistance) return;
        if (first + stored == points.Length)
        {
            if (first > 0)
            {
                Array.Copy(points, first, points, 0, stored);
                Array.Copy(stamps, first, stamps, 0, stored);
                first = 0;
            }
            else
            {
                Array.Resize(ref points, points.Length * 2);
                Array.Resize(ref stamps, stamps.Length * 2);
            }
        }
        points[first + stored] = here;
        stamps[first + stored] = now;
        stored++;
    }

    /// <summary>The points to draw, newest (the head) first; the head follows the object while emitting.</summary>
    int GatherPoints()
    {
        int n = stored + 1;
        if (drawPoints.Length < n)
        {
            int size = Math.Max(n, drawPoints.Length * 2);
            drawPoints = new Vector3[size];
            drawWidths = new float[size];
            drawColors = new Color32[size];
            drawUs = new float[size];
        }
        int k = 0;
        if (emit && lifetime > 0f)
        {
            Vector3 here = transform.position;
            if (stored == 0 || points[first + stored - 1] != here)
            {
                drawPoints[k] = here;
                drawUs[k] = 0f;
                k++;
            }
        }
        for (int i = stored - 1; i >= 0; i--)
        {
            drawPoints[k] = points[first + i];
            drawUs[k] = lifetime > 0f ? Mathf.Clamp01((clock - stamps[first + i]) / lifetime) : 1f;
            k++;
        }
        return k;
    }

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        int n = GatherPoints();
        if (n < 2)
        {
            worldBounds = default;
            return false;
        }
        worldBounds = Ribbon.BoundsOf(drawPoints.AsSpan(0, n), MathF.Max(MathF.Abs(widthStart), MathF.Abs(widthEnd)) * MathF.Abs(widthScale));
        return true;
    }

    internal override void Submit(RenderContext context)
    {
        int n = GatherPoints();
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            float age = drawUs[i];
            drawWidths[i] = (widthStart + (widthEnd - widthStart) * age) * widthScale;
            drawColors[i] = colors.Evaluate(age);
        }
        Ribbon.Draw(context, context.StateFor(this, null), drawPoints.AsSpan(0, n), drawWidths.AsSpan(0, n), drawColors.AsSpan(0, n), drawUs.AsSpan(0, n), false);
    }
}
