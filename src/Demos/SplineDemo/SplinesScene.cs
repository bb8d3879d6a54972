/*
 * Builds a scene in code from closed splines and registers it with the scene manager under Name.
 * Register has to run before the scene is built, since Build loads the coral templates by the
 * paths registered there. Build makes the seabed and the outcrop through Rock, which turns
 * outlines into mesh, collider and rims; the corals then reuse the outcrop's outline, and the
 * pebbles drop onto the colliders. Drone makes a spline of its own and shares it, through its
 * follower, with the ribbons of SplinesRibbons. No method here runs per frame: the components they
 * add carry the motion.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Demos.Art;
using Orvane.Demos.Demo;
using static Corvid.Curlicue.CurlicueCurveSpawner;

namespace Orvane.Demos.SplineDemo;

/// <summary>
/// Level geometry from splines: an outcrop of rock with a cave through it (a fill mesh of two closed
/// splines, the inner one a hole, textured with painted stone, with a dark rim along both outlines and a
/// polygon collider of the same outlines), corals laid out along its top by a curve spawner, pebbles that
/// fall onto it, a seabed built the same way with kelp swaying on it, and a survey drone whose body
/// follows a spline round the rock, along a glowing current, trailing a wake.
/// </summary>
public static class SplinesScene
{
    public const string Name = "Splines";
    public const string FanCoralPath = "Prefabs/Splines/FanCoral";
    public const string TubeCoralPath = "Prefabs/Splines/TubeCoral";

    /// <summary>
    /// In world units; the line is centred on the outline, so the rim reaches 0.12 to either side
    /// of the rock's edge.
    /// </summary>
    const float RimWidth = 0.24f;

    public static void Register()
    {
        SplineDemoArt.Register();
        Resources.Register(FanCoralPath, () => Decoration("FanCoral", SplinesArt.FanCoral));
        Resources.Register(TubeCoralPath, () => Decoration("TubeCoral", SplinesArt.TubeCoral));
        SceneManager.Register(Name, _ => Build());
    }

    static GameObject Decoration(string name, string sprite)
    {
        GameObject t = GameObject.CreateTemplate(name);
        SpriteRenderer r = t.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(SplinesArt.SpritePath(sprite));
        // Above the rock fill, which is given no order, and below the rims at 2, so the dark edge
        // is drawn over the feet of the corals.
        r.sortingOrder = 1;
        return t;
    }

    static Vector3 P(float x, float y) => new(x, y, 0f);

    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Gradient(24f, 12f, Palette.ToColor(Palette.DeepWater), Palette.ToColor(Palette.Abyss));
        backdrop.AddComponent<MeshRenderer>().sortingOrder = -100;

        var stone = new Material(Shader.Find(BuiltinShaders.Mesh)!) { name = "Rock", mainTexture = Resources.Load<Texture2D>(SplineDemoArt.RockTexturePath) };
        // A copy of the stone material, so it shares the painted texture while its sandy tint
        // leaves the outcrop's colour alone.
        var sand = new Material(stone) { name = "Seabed", color = new Color(0.95f, 0.86f, 0.66f, 1f) };

        // The seabed: a wavy top along the bottom of the view.
        var seabed = new GameObject("Seabed");
        Spline seabedOutline = seabed.AddComponent<Spline>();
        // The two corner points keep the bottom edge straight, and the automatic points smooth the
        // top into waves. The top runs from right to left, between about y -4.3 and -4.7.
        seabedOutline.SetControlPoints([
            SplineControlPoint.Corner(P(-10f, -7f)), SplineControlPoint.Corner(P(10f, -7f)), SplineControlPoint.Auto(P(10f, -4.5f)),
            SplineControlPoint.Auto(P(6.5f, -4.3f)), SplineControlPoint.Auto(P(3f, -4.65f)), SplineControlPoint.Auto(P(-1f, -4.4f)),
            SplineControlPoint.Auto(P(-4.5f, -4.7f)), SplineControlPoint.Auto(P(-7.5f, -4.35f)), SplineControlPoint.Auto(P(-10f, -4.6f))]);
        seabedOutline.Closed = true;
        Rock(seabed, sand, seabedOutline);

        // The outcrop, with a cave through it.
        var outcrop = new GameObject("Outcrop");
        Spline outline = outcrop.AddComponent<Spline>();
        // The points run from the lower left up the left side, across the top, down the right side
        // and back along the bottom. The coral range below is counted along this order, so adding,
        // removing or reordering points moves the corals.
        outline.SetControlPoints([
            SplineControlPoint.Corner(P(-4.6f, -3.1f)), SplineControlPoint.Auto(P(-5.0f, -1.5f)), SplineControlPoint.Auto(P(-4.1f, 0.1f)),
            SplineControlPoint.Corner(P(-3.0f, 0.5f)), SplineControlPoint.Auto(P(-2.1f, 1.6f)), SplineControlPoint.Auto(P(-0.7f, 1.9f)),
            SplineControlPoint.Corner(P(0.3f, 1.3f)), SplineControlPoint.Auto(P(1.6f, 1.85f)), SplineControlPoint.Auto(P(3.0f, 1.2f)),
            SplineControlPoint.Corner(P(3.6f, 0.2f)), SplineControlPoint.Auto(P(4.7f, -0.5f)), SplineControlPoint.Auto(P(4.9f, -2.0f)),
            SplineControlPoint.Corner(P(3.9f, -3.2f)), SplineControlPoint.Auto(P(1.5f, -3.45f)), SplineControlPoint.Auto(P(-1.2f, -3.3f)),
            SplineControlPoint.Auto(P(-3.2f, -3.55f))]);
        outline.Closed = true;
        var caveObject = new GameObject("Cave", outcrop.transform);
        // The cave is a spline on a child of the outcrop and must lie inside the outer outline;
        // passed second to Rock, it becomes a hole in both mesh and collider.
        Spline cave = caveObject.AddComponent<Spline>();
        cave.SetControlPoints([
            SplineControlPoint.Auto(P(0.2f, -1.9f)), SplineControlPoint.Auto(P(2.3f, -2.1f)), SplineControlPoint.Auto(P(2.9f, -1.1f)),
            SplineControlPoint.Auto(P(1.9f, -0.2f)), SplineControlPoint.Corner(P(0.9f, -0.6f)), SplineControlPoint.Auto(P(-0.3f, -0.9f))]);
        cave.Closed = true;
        Rock(outcrop, stone, outline, cave);

        // Corals along the top, laid out once like an authored piece.
        var corals = new GameObject("Corals", outcrop.transform);
        CurlicueCurveSpawner spawner = corals.AddComponent<CurlicueCurveSpawner>();
        spawner.Spline = outline;
        // The range is counted in sixteenths because the closed outline has 16 control points and
        // so 16 segments. With the first point as 0, 2.3 lies a little past (-4.1, 0.1) on the
        // left shoulder and 10.4 a little past (4.7, -0.5) on the right, which leaves the sides
        // and underside bare. Change the divisor along with the number of points.
        spawner.FromT = 2.3f / 16f;
        spawner.ToT = 10.4f / 16f;
        // World facing, where the drone uses Tangent, keeps the slope of the rock from turning the
        // corals; the twists below tilt them.
        spawner.FacingMode = CurveSpawnerFacingMode.World;
        spawner.UpVectorAngle = 0f;
        spawner.Spawn.Add(new CurveSpawnerSequence { Prefab = Resources.Load<GameObject>(FanCoralPath), Distance = 1.7f, Twist = new Vector3(0f, 0f, 7f) });
        spawner.Spawn.Add(new CurveSpawnerSequence { Prefab = Resources.Load<GameObject>(TubeCoralPath), Distance = 1.3f, Twist = new Vector3(0f, 0f, -12f) });
        spawner.Refresh(true);

        Pebble(new Vector2(-1.1f, 4.2f), 20f);
        // This one falls towards the notch at (0.3, 1.3), which lies lower than the humps on both
        // sides of it.
        Pebble(new Vector2(0.35f, 4.8f), -35f);
        Pebble(new Vector2(2.0f, 3.9f), 60f);

        Drone();
        // The blades are rooted at y -4.7 and -4.8, under the sand's wavy top, and are drawn at
        // order -1, behind it, so their cut ends stay hidden. Reshape the seabed and the roots
        // must follow.
        SplinesRibbons.Kelp();
        // This spot is on the seabed to the left of the outcrop, between two kelp blades.
        Bubbles(new Vector3(-6.6f, -4.3f, 0f));
    }

    /// <summary>
    /// Rock on <paramref name="on"/> from closed outlines: a fill mesh (the outlines after the first are
    /// holes) baked now, a polygon collider of the same outlines and a dark rim along each outline.
    /// </summary>
    internal static void Rock(GameObject on, Material material, params Spline[] outlines)
    {
        // At least one outline is needed, since the first is read by index as the outer edge. The
        // outlines must have their points and be closed beforehand, because everything below is
        // made from them once, in this call.
        on.AddComponent<MeshFilter>();
        on.AddComponent<MeshRenderer>().sharedMaterial = material;
        CurlicueFillMeshBuilder fill = on.AddComponent<CurlicueFillMeshBuilder>();
        fill.Splines.AddRange(outlines);
        fill.AngleDiff = 3f;
        fill.UseAbsoluteUvs = true;
        fill.UVScale = new Vector2(3.2f, 3.2f);
        fill.Refresh(true);

        CurlicuePolyColliderBuilder collider = on.AddComponent<CurlicuePolyColliderBuilder>();
        collider.Spline = outlines[0];
        for (int i = 1; i < outlines.Length; i++) collider.OtherSplines.Add(outlines[i]);
        // Wider than the 3 used for the mesh and the rim, so the collider's edge need not match
        // the drawn one point for point.
        collider.AngleDiff = 8f;
        collider.Refresh(true);

        foreach (Spline outline in outlines)
        {
            // The points come back in the space of the rock object, for the cave's outline too, so
            // the same transform takes each of them to the world positions the line is given.
            Vector2[] points = SplineExtensionUtility.Create2DOutline(outline, 3f, on.transform);
            LineRenderer rim = new GameObject("Rim", on.transform).AddComponent<LineRenderer>();
            rim.positionCount = points.Length;
            for (int i = 0; i < points.Length; i++) rim.SetPosition(i, on.transform.TransformPoint(new Vector3(points[i], 0f)));
            // Joins the last point to the first, closing the rim.
            rim.loop = true;
            rim.startWidth = rim.endWidth = RimWidth;
            rim.startColor = rim.endColor = Palette.ToColor(SplineDemoArt.RockRim);
            rim.sortingOrder = 2;
        }
    }

    static void Pebble(Vector2 at, float degrees)
    {
        var pebble = new GameObject("Pebble");
        pebble.transform.position = new Vector3(at, 0f);
        pebble.transform.rotation = Rotation.Z(degrees);
        SpriteRenderer r = pebble.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(SplinesArt.SpritePath(SplineDemoArt.Pebble));
        r.sortingOrder = 5;
        // A flattened octagon like the painted stone, so that it settles instead of rolling away.
        var outline = new Vector2[8];
        for (int i = 0; i < outline.Length; i++)
        {
            // Steps of an eighth of a turn: i = 0 gives (0.3, 0), i = 1 about (0.21, 0.16) and i =
            // 2 (0, 0.23).
            float a = i * MathF.Tau / outline.Length;
            outline[i] = new Vector2(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.23f);
        }
        pebble.AddComponent<PolygonCollider2D>().SetPath(0, outline);
        Rigidbody2D body = pebble.AddComponent<Rigidbody2D>();
        body.angularDrag = 2f;
        body.sharedMaterial = new PhysicsMaterial2D { friction = 0.9f, bounciness = 0.15f };
    }

    /// <summary>The drone and the closed spline it follows round the outcrop, drawn as a glowing current, and the drone's wake.</summary>
    static void Drone()
    {
        // Kappa is the usual handle length, as a share of the radius, for a cubic Bézier quarter
        // of a circle. Four smooth points with such handles make a near ellipse about (0, -0.15),
        // from y -4.05 to 3.75, run anticlockwise from its right end.
        const float Kappa = 0.55228475f, rx = 7.2f, ry = 3.9f, cy = -0.15f;
        var route = new GameObject("Drone Route");
        Spline orbit = route.AddComponent<Spline>();
        orbit.SetControlPoints([
            SplineControlPoint.Smooth(P(rx, cy), P(0f, ry * Kappa)), SplineControlPoint.Smooth(P(0f, cy + ry), P(-rx * Kappa, 0f)),
            SplineControlPoint.Smooth(P(-rx, cy), P(0f, -ry * Kappa)), SplineControlPoint.Smooth(P(0f, cy - ry), P(rx * Kappa, 0f))]);
        orbit.Closed = true;
        // Called once the route is closed, because the ribbon reads the route's length to fit a
        // whole number of texture repeats.
        SplinesRibbons.Current(orbit);

        var drone = new GameObject("Drone");
        SpriteRenderer r = drone.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(SplinesArt.SpritePath(SplineDemoArt.Drone));
        r.sortingOrder = 10;
        var lamp = new GameObject("Lamp", drone.transform);
        lamp.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        SpriteRenderer glow = lamp.AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>(DemoArt.SpritePath(DemoArt.Glow));
        glow.sortingOrder = 11;
        drone.AddComponent<CircleCollider2D>().radius = 0.35f;
        Rigidbody2D body = drone.AddComponent<Rigidbody2D>();
        // Gravity does not pull a kinematic body, so the follower alone decides where the drone
        // is, while its collider can still push pebbles.
        body.bodyType = RigidbodyType2D.Kinematic;

        CurlicueFollowSpline follow = drone.AddComponent<CurlicueFollowSpline>();
        follow.Spline = orbit;
        follow.RigidBody = body;
        follow.t = 0.08f;
        follow.RotationOffset = new CurveSpawnerRotationOffsetInfo(Vector3.Zero, CurveSpawnerFacingMode.Tangent);
        SplinesOrbit orbitDriver = drone.AddComponent<SplinesOrbit>();
        orbitDriver.Follower = follow;
        // One lap takes 1 / 0.04 = 25 seconds. The driver advances the follower's parameter in
        // Update, and the wake reads it in LateUpdate, so the trail fits the drone's new place.
        orbitDriver.LapsPerSecond = 0.04f;
        SplinesRibbons.Wake(follow);
    }

    static void Bubbles(Vector3 at)
    {
        ParticleEmitter bubbles = new GameObject("Cave Bubbles").AddComponent<ParticleEmitter>();
        bubbles.transform.position = at;
        bubbles.sprite = Resources.Load<Sprite>(BubbleArt.SpritePath(BubbleArt.Bubble));
        bubbles.rateOverTime = 3f;
        bubbles.startSpeed = 0.5f;
        bubbles.startSize = 0.22f;
        bubbles.startLifetime = 5f;
        // Negative, so gravity speeds the bubbles upwards.
        bubbles.gravityModifier = -0.03f;
        bubbles.radius = 0.6f;
        bubbles.sortingOrder = 20;
        bubbles.Emit(4);
    }
}
