namespace Corvid.Curlicue;

/// <summary>What the two ribbon builders share: the triangles of a strip of quads and the texture coordinate along a ribbon.</summary>
internal static class RibbonGeometry
{
    /// <summary>
    /// Writes the triangles of a strip of quads over vertex pairs (2k, 2k + 1): for each quad k with
    /// b = 2k the triangles (b + 2, b, b + 3) and (b, b + 1, b + 3). The span holds 6 indices per quad.
    /// </summary>
    public static void StripTriangles(Span<int> into)
    {
        for (int q = 0, j = 0; j + 5 < into.Length; q++, j += 6)
        {
            int b = 2 * q;
            into[j] = b + 2;
            into[j + 1] = b;
            into[j + 2] = b + 3;
            into[j + 3] = b;
            into[j + 4] = b + 1;
            into[j + 5] = b + 3;
        }
    }

    /// <summary>
    /// The texture coordinate along a ribbon at one of its samples. Without smoothing (0 or less) it is
    /// <paramref name="uvParameter"/> × <paramref name="lengthFraction"/>, or in world units
    /// <paramref name="length"/> × <paramref name="indexFraction"/> / <paramref name="uvParameter"/> when
    /// <paramref name="absolute"/>. With smoothing it blends towards the share of its own edge walked so far
    /// (<paramref name="walked"/> of <paramref name="walkedTotal"/>), by that share alone from 1 on.
    /// </summary>
    public static float Along(bool absolute, float smoothing, float uvParameter, float length,
        float lengthFraction, float indexFraction, float walked, float walkedTotal)
    {
        if (smoothing <= 0f) return absolute ? length * indexFraction / uvParameter : uvParameter * lengthFraction;
        float edge = Ratio(walked, walkedTotal);
        float blend = smoothing < 1f ? Mathf.Lerp(lengthFraction, edge, smoothing) : edge;
        return absolute ? length * blend / uvParameter : blend * uvParameter;
    }

    /// <summary>
    /// The direction halfway between <paramref name="a"/> and <paramref name="b"/> (that of their spherical
    /// midpoint), of no particular length: the other one when either is zero.
    /// </summary>
    public static Vector3 Halfway(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f) return b;
        if (lb < 1e-12f) return a;
        Vector3 sum = a / la + b / lb;
        return sum.LengthSquared() > 1e-12f ? sum : Vectors.Slerp(a, b, 0.5f);
    }

    /// <summary>a / b, or 0 when b is 0 (a ribbon of no length).</summary>
    public static float Ratio(float a, float b) => b != 0f ? a / b : 0f;
}
