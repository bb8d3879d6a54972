/// <summary>
/// Resamples a polyline of control points (world space, each with a width) evenly by length: the stretch
/// from <see cref="FromTF"/> to <see cref="ToTF"/> (shares of the whole length, 0 … 1) in
/// <see cref="NumQuads"/> equal steps. Parameters outside 0 … 1 are held at the ends; a line of no length
/// (fewer than two distinct points) gives every sample at its first point, a flat line.
/// </summary>
public sealed class InterpolatedQuickLineDataSource : IQuickLineDataSource
{
    int numQuads = 20;
    float fromTF;
    float toTF = 1f;
    float totalLength;
    readonly List<Vector3> pointsCache = new();
    readonly List<float> tfCache = new();
    readonly List<float> widthCache = new();

    /// <summary>The control points, world space.</summary>
    public IReadOnlyList<Vector3> PointsCache => pointsCache;

    /// <summary>Each control point's share of the total length along the polyline (after <see cref="Clean"/>).</summary>
    public IReadOnlyList<float> TFCache => tfCache;

    /// <summary>The control points' widths.</summary>
    public IReadOnlyList<float> WidthCache => widthCache;

    /// <summary>True when the points or the settings changed since the last <see cref="Clean"/>.</summary>
    public bool IsDirty { get; private set; } = true;

    public float FromTF
    {
        get => fromTF;
        set
        {
            if (fromTF.Equals(value)) return;
            fromTF = value;
            IsDirty = true;
        }
    }

    public float ToTF
    {
        get => toTF;
        set
        {
            if (toTF.Equals(value)) return;
            toTF = value;
            IsDirty = true;
        }
    }

    /// <summary>Steps along the stretch: the line has one sample more.</summary>
    public int NumQuads
    {
        get => numQuads;
        set
        {
            if (numQuads == value) return;
            numQuads = value;
            IsDirty = true;
        }
    }

    /// <summary>Sets the point at <paramref name="index"/>; the points before it that do not exist yet are added at zero with width 1.</summary>
    public void SetPoint(int index, Vector3 pos, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (pointsCache.Count <= index) pointsCache.Add(Vector3.Zero);
        while (widthCache.Count <= index) widthCache.Add(1f);
        pointsCache[index] = pos;
        widthCache[index] = width;
        IsDirty = true;
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        pointsCache.Clear();
        widthCache.Clear();
        IsDirty = true;
    }

    /// <summary>Works out each point's share of the length along the polyline (all 0 for a line of no length).</summary>
    public void Clean()
    {
        IsDirty = false;
        tfCache.Clear();
        totalLength = 0f;
        for (int i = 0; i < pointsCache.Count; i++)
        {
            if (i > 0) totalLength += Vector3.Distance(pointsCache[i], pointsCache[i - 1]);
            tfCache.Add(totalLength);
        }
        if (totalLength <= 0f)
        {
            for (int i = 0; i < tfCache.Count; i++) tfCache[i] = 0f;
            totalLength = 0f;
            return;
        }
        for (int i = 0; i < tfCache.Count; i++) tfCache[i] /= totalLength;
    }

    /// <summary>Appends <see cref="NumQuads"/> + 1 samples evenly spread from <see cref="FromTF"/> to <see cref="ToTF"/>.</summary>
    public void InterpolateInWorldSpace(List<QuickLineSample> toPopulate)
    {
        ArgumentNullException.ThrowIfNull(toPopulate);
        if (IsDirty) Clean();
        for (int i = 0; i <= numQuads; i++)
            toPopulate.Add(Interpolate(Mathf.Lerp(fromTF, toTF, numQuads > 0 ? (float)i / numQuads : 0f)));
    }

    /// <summary>
    /// The point at the share <paramref name="tf"/> of the length (held to 0 … 1): the control point there,
    /// or a blend of the two around it, with its width; the normal is zero. Without points: zero, width 1.
    /// </summary>
    public QuickLineSample Interpolate(float tf)
    {
        if (pointsCache.Count == 0) return new QuickLineSample(Vector3.Zero, Vector3.Zero, 1f);
        if (IsDirty) Clean();
        if (totalLength <= 0f) return new QuickLineSample(pointsCache[0], Vector3.Zero, widthCache[0]);
        tf = tf > 0f ? MathF.Min(tf, 1f) : 0f;
        int found = tfCache.BinarySearch(tf);
        if (found >= 0) return new QuickLineSample(pointsCache[found], Vector3.Zero, widthCache[found]);
        int above = ~found;
        if (above >= tfCache.Count) return new QuickLineSample(pointsCache[^1], Vector3.Zero, widthCache[^1]);
        int below = above - 1;
        float s = (tf - tfCache[below]) / (tfCache[above] - tfCache[below]);
        return new QuickLineSample(Vector3.Lerp(pointsCache[below], pointsCache[above], s), Vector3.Zero,
            widthCache[below] + (widthCache[above] - widthCache[below]) * s);
    }
}
