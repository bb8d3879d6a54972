namespace Engine;

/// <summary>
/// A colour gradient over 0..1 made of colour keys and alpha keys, blended linearly; ends are held.
/// Without keys it is opaque white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    [Authored] GradientColorKey[] color = Array.Empty<GradientColorKey>();
    [Authored] GradientAlphaKey[] alpha = Array.Empty<GradientAlphaKey>();

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])color.Clone();
        set
        {
            color = (GradientColorKey[])value.Clone();
            Array.Sort(color, (a, b) => a.time.CompareTo(b.time));
        }
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])alpha.Clone();
        set
        {
            alpha = (GradientAlphaKey[])value.Clone();
            Array.Sort(alpha, (a, b) => a.time.CompareTo(b.time));
        }
    }

    /// <summary>How many alpha keys the gradient has.</summary>
    public int alphaKeyCount => alpha.Length;

    /// <summary>Copies the alpha keys (in time order) into <paramref name="into"/> without allocating; returns how many were copied.</summary>
    public int CopyAlphaKeys(Span<GradientAlphaKey> into)
    {
        int n = Math.Min(into.Length, alpha.Length);
        alpha.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Replaces the alpha keys with <paramref name="keys"/>, given in time order. Keys of the same count are copied in
    /// place (no allocation: a fade that rewrites its alphas every frame stays garbage-free).
    /// </summary>
    public void SetAlphaKeys(ReadOnlySpan<GradientAlphaKey> keys)
    {
        if (keys.Length != alpha.Length) alpha = new GradientAlphaKey[keys.Length];
        keys.CopyTo(alpha);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>A two-key gradient from one colour (and its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
                  new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
        return g;
    }

    public Color Evaluate(float time)
    {
        Color c = Color.white;
        if (color.Length > 0)
        {
            int i = 0;
            while (i < color.Length && color[i].time < time) i++;
            if (i == 0) c = color[0].color;
            else if (i == color.Length) c = color[^1].color;
            else
            {
                GradientColorKey a = color[i - 1], b = color[i];
                float span = b.time - a.time;
                c = span <= 0f ? b.color : Color.LerpUnclamped(a.color, b.color, (time - a.time) / span);
            }
        }
        float alphaValue = 1f;
        if (alpha.Length > 0)
        {
            int i = 0;
            while (i < alpha.Length && alpha[i].time < time) i++;
            if (i == 0) alphaValue = alpha[0].alpha;
            else if (i == alpha.Length) alphaValue = alpha[^1].alpha;
            else
            {
                GradientAlphaKey a = alpha[i - 1], b = alpha[i];
                float span = b.time - a.time;
                alphaValue = span <= 0f ? b.alpha : a.alpha + (b.alpha - a.alpha) * (time - a.time) / span;
            }
        }
        c.a = alphaValue;
        return c;
    }
}
