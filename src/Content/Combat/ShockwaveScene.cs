using Corvid.Curlicue;
using Engine.Injection;
using Engine.Splines;
using Orvane.Content.Art;
using Orvane.Content.Demo;

namespace Orvane.Content.Combat;

/// <summary>
/// The shockwave demo scene ("Shockwave"): a ridge of rock built from splines (a filled outline, an edge
/// collider along its top and a dark rim), crystals growing on it, and ground shockwaves started one after
/// another from two points of the ridge. Each runs along the ground both ways, lights the crystals it passes
/// and blows them all up together when its waves reach their ends; the farthest crystals lie beyond its
/// reach. In the game nothing starts a shockwave yet; this scene does, so that it can be seen.
/// </summary>
public static class ShockwaveScene
{
    public const string Name = "Shockwave";

    /// <summary>Where the crystals grow, by x along the ridge.</summary>
    public static readonly float[] CrystalXs = [-8.6f, -5.2f, -2.6f, 1.8f, 4.6f, 7.8f];

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static Vector3 P(float x, float y) => new(x, y, 0f);

    static void Build()
    {
        DemoScene.AddMainCamera(Palette.ToColor(Palette.Abyss));
        var level = new GameObject("Level");
        level.AddComponent<SceneContext>().AddInstaller(new CombatDemoInstaller());

        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Gradient(24f, 12f, Palette.ToColor(Palette.DeepWater), Palette.ToColor(Palette.Abyss));
        backdrop.AddComponent<MeshRenderer>().sortingOrder = -100;

        SplineControlPoint[] top =
        [
            SplineControlPoint.Corner(P(-10.5f, -1.7f)), SplineControlPoint.Auto(P(-7.5f, -1.1f)), SplineControlPoint.Auto(P(-4.6f, -1.9f)),
            SplineControlPoint.Auto(P(-1.6f, -0.7f)), SplineControlPoint.Auto(P(1.2f, -1.4f)), SplineControlPoint.Auto(P(4.2f, -0.4f)),
            SplineControlPoint.Auto(P(7.2f, -1.6f)), SplineControlPoint.Corner(P(10.5f, -1.0f)),
        ];
        var ridge = new GameObject("Ridge");
        Spline outline = ridge.AddComponent<Spline>();
        outline.SetControlPoints([SplineControlPoint.Corner(P(-10.5f, -6f)), SplineControlPoint.Corner(P(10.5f, -6f)), .. top.Reverse()]);
        outline.Closed = true;
        ridge.AddComponent<MeshFilter>();
        ridge.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(BuiltinShaders.Mesh)!)
        {
            name = "Ridge",
            mainTexture = Resources.Load<Texture2D>(SplinesArt.RockTexturePath),
            color = new Color(0.78f, 0.84f, 0.9f, 1f),
        };
        CurlicueFillMeshBuilder fill = ridge.AddComponent<CurlicueFillMeshBuilder>();
        fill.Splines.Add(outline);
        fill.AngleDiff = 3f;
        fill.UseAbsoluteUvs = true;
        fill.UVScale = new Vector2(3.2f, 3.2f);
        fill.Refresh(true);

        // The ground the shockwaves run along: the ridge's top, left to right, as an edge collider.
        var surface = new GameObject("Ridge Top", ridge.transform);
        Spline topLine = surface.AddComponent<Spline>();
        topLine.SetControlPoints(top);
        CurlicueEdgeColliderBuilder edge = surface.AddComponent<CurlicueEdgeColliderBuilder>();
        edge.Spline = topLine;
        edge.AngleDiff = 3f;
        edge.Refresh(true);
        Vector2[] ground = edge.Edge.points;
        Rim(surface, ground);

        GameObject crystal = Resources.Load<GameObject>(ShockwaveContent.CrystalPath)!;
        foreach (float x in CrystalXs)
        {
            GameObject grown = EngineObject.Instantiate(crystal);
            grown.transform.position = new Vector3(x, HeightAt(ground, x), 0f);
        }

        ShockwaveDemo demo = new GameObject("Shockwave Demo").AddComponent<ShockwaveDemo>();
        demo.Ground = ground;
        demo.StartXs = [-0.6f, 2.8f];
        demo.LowerLength = 6.5f;
        demo.UpperLength = 7.5f;

        DemoScene.AddCaption("Orvane - the ground shockwave", Palette.ToColor(Palette.Foam));
    }

    /// <summary>The height of the chain of ground points at <paramref name="x"/> (held at its ends).</summary>
    public static float HeightAt(Vector2[] ground, float x)
    {
        for (int i = 1; i < ground.Length; i++)
            if (ground[i].X >= x) return Mathf.Lerp(ground[i - 1].Y, ground[i].Y, Mathf.InverseLerp(ground[i - 1].X, ground[i].X, x));
        return ground.Length > 0 ? ground[^1].Y : 0f;
    }

    static void Rim(GameObject on, Vector2[] points)
    {
        LineRenderer rim = new GameObject("Rim", on.transform).AddComponent<LineRenderer>();
        rim.positionCount = points.Length;
        for (int i = 0; i < points.Length; i++) rim.SetPosition(i, new Vector3(points[i], 0f));
        rim.startWidth = rim.endWidth = 0.2f;
        rim.startColor = rim.endColor = Palette.ToColor(SplinesArt.RockRim);
        rim.sortingOrder = 2;
    }
}
