using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Content.Art;
using Orvane.Content.Combat;
using Orvane.Demos.Art;
using Orvane.Demos.Demo;
using Orvane.Demos.SplineDemo;

namespace Orvane.Demos.Combat;

/// <summary>
/// The shockwave demo scene ("Shockwave"): a ridge of rock built from splines (a filled outline with its
/// polygon collider and a dark rim), crystals growing on it, and ground shockwaves started one after another
/// from two points of the ridge, following the outline of its top. Each runs along the ground both ways,
/// lights the crystals it passes and blows them all up together when its waves reach their ends; the
/// farthest crystals lie beyond its reach. In the game nothing starts a shockwave yet; this scene does, so that it can be seen.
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
        CombatScene.Stage();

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
        SplinesScene.Rock(ridge, new Material(Shader.Find(BuiltinShaders.Mesh)!)
        {
            name = "Ridge",
            mainTexture = Resources.Load<Texture2D>(SplineDemoArt.RockTexturePath),
            color = new Color(0.78f, 0.84f, 0.9f, 1f),
        }, outline);

        // The ground the shockwaves run along: the ridge's top, left to right.
        Spline topLine = new GameObject("Ridge Top", ridge.transform).AddComponent<Spline>();
        topLine.SetControlPoints(top);
        Vector2[] ground = SplineExtensionUtility.Create2DOutline(topLine, 3f);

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

        DemoScene.AddTitle("demoShockwave", Palette.ToColor(Palette.Foam));
    }

    /// <summary>The height of the chain of ground points at <paramref name="x"/> (held at its ends).</summary>
    public static float HeightAt(Vector2[] ground, float x)
    {
        for (int i = 1; i < ground.Length; i++)
            if (ground[i].X >= x) return Mathf.Lerp(ground[i - 1].Y, ground[i].Y, Mathf.InverseLerp(ground[i - 1].X, ground[i].X, x));
        return ground.Length > 0 ? ground[^1].Y : 0f;
    }
}
