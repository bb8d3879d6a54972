/*
 * Decides whether two world-space shapes overlap and fills a Hit for the contact report.
 * PhysicsWorld3D.Test orders each pair by Kind, so the five pair tests cover all mixes except mesh
 * against mesh, which it never sends here. Sphere tests compare a distance with the radius, while
 * box tests against boxes and triangles look for a separating axis. The tests keep no state, count
 * bare touching as overlap and leave the hit at its default when they return false.
 */
namespace Engine;

/// <summary>Overlap tests of the 3D stand-in world: spheres, oriented boxes and triangles.</summary>
internal static class Shape3D
{
    /// <summary>
    /// The numeric order matters: the world puts the lower kind first, so a sphere always precedes
    /// a box and a box a mesh, and only those argument orders have a test.
    /// </summary>
    public enum Kind { Sphere = 0, Box = 1, Mesh = 2 }

    /// <summary>An oriented box: centre, three unit axes and the half extents along them.</summary>
    public struct Box
    {
        public Vector3 Center, X, Y, Z, Half;

        /// <summary>
        /// With row vectors, the matrix rows are the images of the local axes and their lengths are
        /// the scales. A local half of 0.5 on a row (0, 3, 0) gives axis (0, 1, 0) and half 1.5. A
        /// zero row falls back to a unit axis with half 0, which avoids dividing by zero.
        /// </summary>
        public static Box From(Matrix4x4 m, Vector3 localCenter, Vector3 localHalf)
        {
            var ax = new Vector3(m.M11, m.M12, m.M13);
            var ay = new Vector3(m.M21, m.M22, m.M23);
            var az = new Vector3(m.M31, m.M32, m.M33);
            float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
            return new Box
            {
                Center = Vector3.Transform(localCenter, m),
                X = sx > 0f ? ax / sx : Vector3.UnitX,
                Y = sy > 0f ? ay / sy : Vector3.UnitY,
                Z = sz > 0f ? az / sz : Vector3.UnitZ,
                Half = new Vector3(localHalf.X * sx, localHalf.Y * sy, localHalf.Z * sz),
            };
        }

        public readonly Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;

        public readonly float HalfOn(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

        /// <summary>Half the size of the axis-aligned box around it.</summary>
        public readonly Vector3 Reach() =>
            Vector3.Abs(X) * Half.X + Vector3.Abs(Y) * Half.Y + Vector3.Abs(Z) * Half.Z;

        /// <summary>
        /// Half the length of the box's shadow on the axis. The result scales with the axis length,
        /// so it is a distance only for a unit axis.
        /// </summary>
        public readonly float Radius(Vector3 axis) =>
            MathF.Abs(Vector3.Dot(X, axis)) * Half.X + MathF.Abs(Vector3.Dot(Y, axis)) * Half.Y + MathF.Abs(Vector3.Dot(Z, axis)) * Half.Z;

        public readonly Vector3 ClosestPoint(Vector3 p)
        {
            Vector3 d = p - Center;
            Vector3 q = Center;
            for (int i = 0; i < 3; i++)
            {
                Vector3 a = Axis(i);
                float h = HalfOn(i);
                // Clamping each local coordinate to the half extent moves an outside point onto
                // the surface and leaves an inside point where it is.
                q += a * Math.Clamp(Vector3.Dot(d, a), -h, h);
            }
            return q;
        }
    }

    /// <summary>The result of a test: whether the shapes overlap, and where, with the normal pointing from the second shape to the first.</summary>
    public struct Hit
    {
        public Vector3 Point, Normal;
        public float Depth;
    }

    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb, out Hit hit)
    {
        hit = default;
        Vector3 d = a - b;
        float dist = d.Length();
        if (dist > ra + rb) return false;
        hit.Normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        hit.Depth = ra + rb - dist;
        // Halfway through the overlap: with both radii 1 and centres 1.5 apart, depth is 0.5 and
        // the point lies 0.75 from b.
        hit.Point = b + hit.Normal * (rb - hit.Depth * 0.5f);
        return true;
    }

    public static bool SphereBox(Vector3 c, float r, in Box box, out Hit hit)
    {
        hit = default;
        Vector3 q = box.ClosestPoint(c);
        Vector3 d = c - q;
        float dist = d.Length();
        if (dist > r) return false;
        hit.Point = q;
        // A centre inside the box is its own closest point, so the difference has no direction;
        // the line from the box's centre stands in, and the depth is then the full radius.
        hit.Normal = dist > 1e-6f ? d / dist : Direction(c - box.Center);
        hit.Depth = r - dist;
        return true;
    }

    /// <summary>
    /// Boxes are apart exactly when some axis separates their shadows; the candidates are three
    /// face normals of each box and the nine cross products of their edges. The axis with the least
    /// overlap gives normal and depth.
    /// </summary>
    public static bool BoxBox(in Box a, in Box b, out Hit hit)
    {
        hit = default;
        Vector3 t = a.Center - b.Center;
        float best = float.PositiveInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            // For i = 10 the cross product takes axis 1 of a, (10 - 6) / 3, and axis 1 of b, (10 -
            // 6) % 3.
            Vector3 axis = i < 3 ? a.Axis(i) : i < 6 ? b.Axis(i - 3) : Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
            float len = axis.Length();
            // Parallel edges give a near-zero cross product that cannot be normalised; the face
            // axes already cover that case.
            if (len < 1e-5f) continue;
            axis /= len;
            float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(t, axis));
            if (overlap < 0f) return false;
            if (overlap < best)
            {
                best = overlap;
                // t runs from b to a, so the flip keeps the normal pointing from the second box to
                // the first.
                bestAxis = Vector3.Dot(t, axis) < 0f ? -axis : axis;
            }
        }
        hit.Normal = bestAxis;
        hit.Depth = best;
        hit.Point = (a.ClosestPoint(b.Center) + b.ClosestPoint(a.Center)) * 0.5f;
        return true;
    }

    public static bool SphereMesh(Vector3 c, float r, MeshCollider mesh, out Hit hit)
    {
        hit = default;
        Vector3[] v = mesh.worldVertices;
        int[] tris = mesh.Triangles;
        float best = float.PositiveInfinity;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 q = ClosestOnTriangle(c, v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
            float d2 = Vector3.DistanceSquared(c, q);
            // Only a triangle strictly nearer than the best so far replaces the hit, so on a tie
            // the earlier one stays.
            if (d2 > r * r || d2 >= best) continue;
            best = d2;
            float dist = MathF.Sqrt(d2);
            hit.Point = q;
            hit.Depth = r - dist;
            hit.Normal = dist > 1e-6f ? (c - q) / dist : TriangleNormal(v[tris[i]], v[tris[i + 1]], v[tris[i + 2]], c);
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// Reports the first overlapping triangle in index order, not the deepest, so the order of the
    /// mesh's triangles can change the contact.
    /// </summary>
    public static bool BoxMesh(in Box box, MeshCollider mesh, out Hit hit)
    {
        hit = default;
        Vector3[] v = mesh.worldVertices;
        int[] tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            if (!BoxTriangle(box, a, b, c)) continue;
            hit.Normal = TriangleNormal(a, b, c, box.Center);
            hit.Point = ClosestOnTriangle(box.Center, a, b, c);
            // The box's reach towards the triangle less its centre's distance from it: reach 1 and
            // distance 0.25 give depth 0.75.
            hit.Depth = box.Radius(hit.Normal) - Vector3.Dot(box.Center - hit.Point, hit.Normal);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Separating-axis test on 13 candidates: three box axes, the triangle's normal and nine edge
    /// cross products.
    /// </summary>
    static bool BoxTriangle(in Box box, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 e0 = b - a, e1 = c - b, e2 = a - c;
        Span<Vector3> axes = stackalloc Vector3[13];
        axes[0] = box.X;
        axes[1] = box.Y;
        axes[2] = box.Z;
        axes[3] = Vector3.Cross(e0, e1);
        int n = 4;
        for (int i = 0; i < 3; i++)
        {
            Vector3 ax = box.Axis(i);
            axes[n++] = Vector3.Cross(ax, e0);
            axes[n++] = Vector3.Cross(ax, e1);
            axes[n++] = Vector3.Cross(ax, e2);
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 axis = axes[i];
            if (axis.LengthSquared() < 1e-12f) continue;
            // Measured from the box's centre, the box's shadow is simply -r to r. The axis needs
            // no normalising because both shadows scale with its length.
            float pa = Vector3.Dot(a - box.Center, axis), pb = Vector3.Dot(b - box.Center, axis), pc = Vector3.Dot(c - box.Center, axis);
            float min = MathF.Min(pa, MathF.Min(pb, pc)), max = MathF.Max(pa, MathF.Max(pb, pc));
            float r = box.Radius(axis);
            if (min > r || max < -r) return false;
        }
        return true;
    }

    static Vector3 TriangleNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 towards)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return Vector3.UnitY;
        n /= len;
        // Winding does not decide the side: the normal is flipped to face the given point.
        return Vector3.Dot(towards - a, n) < 0f ? -n : n;
    }

    static Vector3 Direction(Vector3 d) => d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;

    /// <summary>The point of triangle abc closest to p.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Checks the corner and edge regions in turn, returning at the first that holds p's
        // closest point; what remains projects inside the face.
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // The fraction along ab: with ab 4 long and p 1 along it, d1 = 4 and d3 = -12, giving 4 /
        // 16 = 0.25.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        // va, vb and vc are the weights of a, b and c; dividing by their sum makes them add up to
        // 1.
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
