public partial class LampManager
{
    /// <summary>A sphere round a point set: the widest pair of extreme points along the axes, grown to take in every outlying point.</summary>
    public static class BoundingSphere
    {
        /// <summary>The sphere round <paramref name="points"/>; a zero sphere at the origin for none.</summary>
        public static void Calculate(IReadOnlyList<Vector3> points, out Vector3 centre, out float radius)
        {
            ArgumentNullException.ThrowIfNull(points);
            centre = Vector3.Zero;
            radius = 0f;
            if (points.Count == 0) return;

            int minX = 0, maxX = 0, minY = 0, maxY = 0, minZ = 0, maxZ = 0;
            for (int i = 1; i < points.Count; i++)
            {
                Vector3 p = points[i];
                if (p.X < points[minX].X) minX = i;
                if (p.X > points[maxX].X) maxX = i;
                if (p.Y < points[minY].Y) minY = i;
                if (p.Y > points[maxY].Y) maxY = i;
                if (p.Z < points[minZ].Z) minZ = i;
                if (p.Z > points[maxZ].Z) maxZ = i;
            }
            Vector3 a = points[minX], b = points[maxX];
            float widest = Vector3.DistanceSquared(a, b);
            if (Vector3.DistanceSquared(points[minY], points[maxY]) > widest)
            {
                a = points[minY];
                b = points[maxY];
                widest = Vector3.DistanceSquared(a, b);
            }
            if (Vector3.DistanceSquared(points[minZ], points[maxZ]) > widest)
            {
                a = points[minZ];
                b = points[maxZ];
            }
            centre = (a + b) * 0.5f;
            radius = Vector3.Distance(a, b) * 0.5f;

            for (int i = 0; i < points.Count; i++)
            {
                Vector3 p = points[i];
                float d = Vector3.Distance(p, centre);
                if (d <= radius) continue;
                // Grow just enough to take in p, keeping the far side of the old sphere.
                float grown = (radius + d) * 0.5f;
                centre += (p - centre) * ((grown - radius) / d);
                radius = grown;
            }
        }
    }
}
