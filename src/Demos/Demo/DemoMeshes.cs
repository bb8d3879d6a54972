namespace Orvane.Demos.Demo;

/// <summary>The demo's meshes, built at run time: a backdrop that darkens with depth and a wavy seabed.</summary>
internal static class DemoMeshes
{
    /// <summary>A rectangle whose vertex colours blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Mesh Gradient(float width, float height, Color top, Color bottom)
    {
        float x = width * 0.5f, y = height * 0.5f;
        var mesh = new Mesh { name = "Backdrop" };
        mesh.vertices = [new(-x, -y, 0f), new(x, -y, 0f), new(x, y, 0f), new(-x, y, 0f)];
        mesh.colors = [bottom, bottom, top, top];
        mesh.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>The seabed's surface height at x.</summary>
    public static float SeabedTop(float x) => -3.4f + 0.25f * MathF.Sin(0.9f * x) + 0.12f * MathF.Sin(2.3f * x + 1f);

    /// <summary>The seabed's wavy surface as a chain of points (for its edge collider).</summary>
    public static Vector2[] SeabedOutline(float left, float right, int segments)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float x = left + (right - left) * i / segments;
            points[i] = new Vector2(x, SeabedTop(x));
        }
        return points;
    }

    /// <summary>A strip from <paramref name="left"/> to <paramref name="right"/>, from the wavy surface down to <paramref name="bottom"/>.</summary>
    public static Mesh Seabed(float left, float right, float bottom, int segments, Color surface, Color deep)
    {
        var vertices = new Vector3[2 * (segments + 1)];
        var colors = new Color[vertices.Length];
        var triangles = new int[6 * segments];
        for (int i = 0; i <= segments; i++)
        {
            float x = left + (right - left) * i / segments;
            vertices[2 * i] = new Vector3(x, SeabedTop(x), 0f);
            vertices[2 * i + 1] = new Vector3(x, bottom, 0f);
            colors[2 * i] = surface;
            colors[2 * i + 1] = deep;
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i;
            triangles[6 * i] = a;
            triangles[6 * i + 1] = a + 2;
            triangles[6 * i + 2] = a + 1;
            triangles[6 * i + 3] = a + 1;
            triangles[6 * i + 4] = a + 2;
            triangles[6 * i + 5] = a + 3;
        }
        var mesh = new Mesh { name = "Seabed" };
        mesh.vertices = vertices;
        mesh.colors = colors;
        mesh.triangles = triangles;
        return mesh;
    }
}
