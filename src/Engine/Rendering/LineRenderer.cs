namespace Engine;

/// <summary>
/// Draws a polyline as a strip of the given widths, coloured from <see cref="startColor"/> to
/// <see cref="endColor"/> (or along <see cref="colorGradient"/>). The texture's u runs from 0 at the first
/// point to 1 at the last (back at the first, for a loop), by length, so a shader can fill the line part way
/// ("_FillAmount" of the line shader).
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Authored] Vector3[] positions = [];
    [Authored] int count;
    [Authored] bool worldSpace = true;
    [Authored] bool looped;
    [Authored] float widthStart = 1f;
    [Authored] float widthEnd = 1f;
    [Authored] float widthScale = 1f;
    [Authored] Color colorStart = Color.white;
    [Authored] Color colorEnd = Color.white;
    [Authored] Gradient? gradient;

    Vector3[] worldPoints = [];
    float[] widths = [];
    Color32[] colors = [];
    float[] us = [];

    internal override string DefaultShaderName => BuiltinShaders.Line;

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (positions.Length < value) Array.Resize(ref positions, value);
            count = value;
        }
    }

    public bool useWorldSpace { get => worldSpace; set => worldSpace = value; }
    public bool loop { get => looped; set => looped = value; }
    public float startWidth { get => widthStart; set => widthStart = value; }
    public float endWidth { get => widthEnd; set => widthEnd = value; }
    public float widthMultiplier { get => widthScale; set => widthScale = value; }

    public Color startColor
    {
        get => colorStart;
        set { colorStart = value; gradient = null; }
    }

    public Color endColor
    {
        get => colorEnd;
        set { colorEnd = value; gradient = null; }
    }

    /// <summary>The colours along the line (a copy); setting it replaces the start and end colours.</summary>
    public Gradient colorGradient
    {
        get
        {
            var g = new Gradient();
            if (gradient != null) g.SetKeys(gradient.colorKeys, gradient.alphaKeys);
            else g.SetKeys([new GradientColorKey(colorStart, 0f), new GradientColorKey(colorEnd, 1f)],
                [new GradientAlphaKey(colorStart.a, 0f), new GradientAlphaKey(colorEnd.a, 1f)]);
            return g;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            gradient ??= new Gradient();
            gradient.SetKeys(value.colorKeys, value.alphaKeys);
            colorStart = gradient.Evaluate(0f);
            colorEnd = gradient.Evaluate(1f);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Error($"LineRenderer on '{name}': position {index} is outside the {count} positions.");
            return;
        }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? positions[index] : Vector3.Zero;

    /// <summary>Sets all positions (and the count) from the array.</summary>
    public void SetPositions(Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        positionCount = values.Length;
        Array.Copy(values, positions, values.Length);
    }

    /// <summary>Copies the positions into <paramref name="destination"/>; returns how many there are.</summary>
    public int GetPositions(Vector3[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Array.Copy(positions, destination, Math.Min(count, destination.Length));
        return count;
    }

    ReadOnlySpan<Vector3> WorldPoints()
    {
        if (worldPoints.Length < count) worldPoints = new Vector3[positions.Length];
        if (worldSpace) Array.Copy(positions, worldPoints, count);
        else
        {
            Matrix4x4 m = transform.localToWorldMatrix;
            for (int i = 0; i < count; i++) worldPoints[i] = Vector3.Transform(positions[i], m);
        }
        return worldPoints.AsSpan(0, count);
    }

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        if (count < 2)
        {
            worldBounds = default;
            return false;
        }
        worldBounds = Ribbon.BoundsOf(WorldPoints(), MathF.Max(MathF.Abs(widthStart), MathF.Abs(widthEnd)) * MathF.Abs(widthScale));
        return true;
    }

    internal override void Submit(RenderContext context)
    {
        if (count < 2) return;
        ReadOnlySpan<Vector3> pts = WorldPoints();
        if (widths.Length < count)
        {
            widths = new float[positions.Length];
            colors = new Color32[positions.Length];
            us = new float[positions.Length];
        }
        // A loop's length takes in the closing segment, so u reaches 1 back at the first point.
        float total = looped ? Vector3.Distance(pts[count - 1], pts[0]) : 0f;
        for (int i = 1; i < count; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        float run = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) run += Vector3.Distance(pts[i - 1], pts[i]);
            float f = total > 0f ? run / total : i / (float)(looped ? count : count - 1);
            us[i] = f;
            widths[i] = (widthStart + (widthEnd - widthStart) * f) * widthScale;
            colors[i] = gradient != null ? gradient.Evaluate(f) : Color.LerpUnclamped(colorStart, colorEnd, f);
        }
        Ribbon.Draw(context, context.StateFor(this, null), pts, widths.AsSpan(0, count), colors.AsSpan(0, count), us.AsSpan(0, count), looped);
    }
}
