namespace Engine;

/// <summary>
/// Builds the strip that lines and trails draw: two vertices per point, pushed out in the x-y plane
/// (towards a camera looking along z) by half the point's width, with mitred joints.
/// </summary>
internal static class Ribbon
{
    const float MaxMiter = 4f;

    /// <summary>
    /// Draws the strip. Points, widths, colours and u (0..1 along the line) are given per point;
    /// <paramref name="loop"/> joins the last point to the first.
    /// </summary>
    public static void Draw(RenderContext context, in DrawState state, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<float> us, bool loop)
    {
        int n = points.Length;
        if (n < 2) return;
        int segments = loop ? n : n - 1;
        Span<RenderVertex> v = context.Vertices(2 * n + (loop ? 2 : 0));
        Span<int> idx = context.Indices(segments * 6);
        Vector2 lastTangent = new(1f, 0f);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i];
            Vector2 into = Direction(loop || i > 0 ? points[(i - 1 + n) % n] : p, p, Vector2.Zero);
            Vector2 outOf = Direction(p, loop || i < n - 1 ? points[(i + 1) % n] : p, Vector2.Zero);
            if (into == Vector2.Zero) into = outOf;
            if (outOf == Vector2.Zero) outOf = into;
            if (into == Vector2.Zero) into = outOf = lastTangent;
            lastTangent = outOf;
            Vector2 sum = into + outOf;
            Vector2 dir = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : outOf;
            var normal = new Vector2(-dir.Y, dir.X);
            var inNormal = new Vector2(-into.Y, into.X);
            float miter = Vector2.Dot(normal, inNormal);
            float scale = miter > 1f / MaxMiter ? 1f / miter : MaxMiter;
            Vector2 offset = normal * (widths[i] * 0.5f * scale);
            v[2 * i] = new RenderVertex(p + new Vector3(offset, 0f), new Vector2(us[i], 1f), colors[i]);
            v[2 * i + 1] = new RenderVertex(p - new Vector3(offset, 0f), new Vector2(us[i], 0f), colors[i]);
        }
        int vertexCount = 2 * n;
        if (loop)
        {
            v[2 * n] = new RenderVertex(v[0].Position, new Vector2(1f, 1f), v[0].Color);
            v[2 * n + 1] = new RenderVertex(v[1].Position, new Vector2(1f, 0f), v[1].Color);
            vertexCount += 2;
        }
        for (int s = 0; s < segments; s++)
        {
            int a = 2 * s, b = 2 * s + 2;
            idx[6 * s] = a;
            idx[6 * s + 1] = a + 1;
            idx[6 * s + 2] = b;
            idx[6 * s + 3] = a + 1;
            idx[6 * s + 4] = b + 1;
            idx[6 * s + 5] = b;
        }
        context.Backend.DrawTriangles(state, v[..vertexCount], idx);
    }

    static Vector2 Direction(Vector3 from, Vector3 to, Vector2 fallback)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float len = d.Length();
        return len > 1e-6f ? d / len : fallback;
    }

    /// <summary>The box around the points, grown by half the widest width.</summary>
    public static Bounds BoundsOf(ReadOnlySpan<Vector3> points, float maxWidth)
    {
        Vector3 lo = points[0], hi = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        b.Expand(new Vector3(maxWidth, maxWidth, 0f));
        return b;
    }
}
