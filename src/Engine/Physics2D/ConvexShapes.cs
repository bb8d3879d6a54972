using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>Checks that a convex outline is big enough for the physics library to accept it.</summary>
internal static class ConvexShapes
{
    /// <summary>The library welds points closer than this and needs a positive area.</summary>
    const float Weld = 0.0025f;

    public static bool IsUsable(Vertices verts)
    {
        if (verts.Count < 3 || verts.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices) return false;
        int distinct = 0;
        for (int i = 0; i < verts.Count; i++)
        {
            var a = verts[i];
            bool unique = true;
            for (int j = 0; j < i; j++)
            {
                var b = verts[j];
                float dx = a.X - b.X, dy = a.Y - b.Y;
                if (dx * dx + dy * dy < Weld * Weld) { unique = false; break; }
            }
            if (unique) distinct++;
        }
        if (distinct < 3) return false;
        return MathF.Abs(verts.GetSignedArea()) > 1e-6f;
    }
}
