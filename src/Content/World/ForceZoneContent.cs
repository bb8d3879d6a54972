using Engine.Splines;
using Orvane.Content.Art;

namespace Orvane.Content.World;

/// <summary>
/// The moving water that level pieces place: "Prefabs/ForceZones/Current", a current that carries bodies
/// along a gently curving lane (its spline, the child "Path", runs 12 units from left to right) and holds
/// them in it, streaked with specks that ride the flow; and "Prefabs/ForceZones/Vortex", a whirl of radius
/// 3.5 that swirls bodies counter-clockwise (along the ring of its child "Swirl", fastest at the rim) while a
/// steady pull draws them down into its eye, with specks spiralling inwards. Both are triggers on "Default", so they take hold of
/// the diver, units, loot and loose things alike; what they carry settles at a speed through its own drag.
/// Place them unrotated: the zones read their splines' directions in the splines' own axes.
/// </summary>
public static class ForceZoneContent
{
    public const string CurrentPath = "Prefabs/ForceZones/Current";
    public const string VortexPath = "Prefabs/ForceZones/Vortex";

    /// <summary>Half the length of the current's lane.</summary>
    public const float CurrentHalfLength = 6f;

    public const float VortexRadius = 3.5f;

    public static void Register()
    {
        ForceZoneArt.Register();
        Resources.Register(CurrentPath, Current);
        Resources.Register(VortexPath, Vortex);
    }

    static Vector3 P(float x, float y) => new(x, y, 0f);

    static Sprite Art(string name) => Resources.Load<Sprite>(ForceZoneArt.SpritePath(name))!;

    static GameObject Current()
    {
        GameObject t = GameObject.CreateTemplate("Current");
        BoxCollider2D area = t.AddComponent<BoxCollider2D>();
        area.size = new Vector2(2f * CurrentHalfLength + 1f, 3.6f);
        area.isTrigger = true;

        Spline path = new GameObject("Path", t.transform).AddComponent<Spline>();
        path.SetControlPoints([
            SplineControlPoint.Auto(P(-CurrentHalfLength, -0.5f)), SplineControlPoint.Auto(P(-2f, 0.45f)),
            SplineControlPoint.Auto(P(2f, -0.35f)), SplineControlPoint.Auto(P(CurrentHalfLength, 0.3f))]);

        // One way only, pushing steadily along the lane and harder towards it the further out a body is.
        PhysicsAccelerationAlongSplineZone flow = t.AddComponent<PhysicsAccelerationAlongSplineZone>();
        flow.Spline = path;
        flow.Bidirectional = false;
        flow.MaxForceAlong = 6f;
        flow.MaxForceTowards = 5f;
        flow.MaxDistance = 1.6f;

        DriftingMotes specks = new GameObject("Specks", t.transform).AddComponent<DriftingMotes>();
        specks.Spline = path;
        specks.Speed = 3f;
        specks.Spread = 1.3f;
        specks.Count = 40;
        specks.Lifetime = 3f;
        specks.Sprite = Art(ForceZoneArt.Streak);
        specks.Size = 0.55f;
        return t;
    }

    static GameObject Vortex()
    {
        GameObject t = GameObject.CreateTemplate("Vortex");
        CircleCollider2D area = t.AddComponent<CircleCollider2D>();
        area.radius = VortexRadius;
        area.isTrigger = true;

        // The swirl: a counter-clockwise ring round the rim that pushes along itself, hardest at the rim and
        // not at all in the eye, so that what it carries turns faster the further out it is.
        var swirlObject = new GameObject("Swirl", t.transform);
        const float k = 0.55228475f * VortexRadius;
        Spline circle = swirlObject.AddComponent<Spline>();
        circle.SetControlPoints([
            SplineControlPoint.Smooth(P(VortexRadius, 0f), P(0f, k)), SplineControlPoint.Smooth(P(0f, VortexRadius), P(-k, 0f)),
            SplineControlPoint.Smooth(P(-VortexRadius, 0f), P(0f, -k)), SplineControlPoint.Smooth(P(0f, -VortexRadius), P(k, 0f))]);
        circle.Closed = true;
        SplineVectorField swirl = swirlObject.AddComponent<SplineVectorField>();
        swirl.Spline = circle;
        swirl.MaxDistance = VortexRadius;
        swirl.ForceAlongSpline = 3.5f;
        swirl.ForceTowardsSpline = 0f;

        // The pull: the same everywhere, inwards, a little stronger than what the swirl throws outwards, so
        // bodies spiral down into the eye in a few turns.
        PhysicsForceField force = t.AddComponent<PhysicsForceField>();
        force.VectorFields.Add(swirl);
        force.VectorFields.Add(Drain(t, "Pull", 4f));

        // The specks have no weight to throw outwards: a gentler drain shows the same spiral.
        DriftingMotes specks = new GameObject("Specks", t.transform).AddComponent<DriftingMotes>();
        specks.Fields.Add(swirl);
        specks.Fields.Add(Drain(t, "SpeckDrain", 0.8f));
        specks.FieldSpeed = 0.8f;
        specks.Spread = VortexRadius;
        specks.Count = 48;
        specks.Lifetime = 4f;
        specks.Sprite = Art(ForceZoneArt.Streak);
        specks.Size = 0.45f;
        specks.Seed = 0x6A09E667u;
        return t;
    }

    /// <summary>A radial field on a child of <paramref name="vortex"/> that pulls towards its centre with the same strength everywhere.</summary>
    static GradientVectorField Drain(GameObject vortex, string name, float strength)
    {
        GradientVectorField drain = new GameObject(name, vortex.transform).AddComponent<GradientVectorField>();
        drain.GradientType = GradientVectorField.VectorFieldGradientType.Radial;
        drain.GradientStart = Vector2.Zero;
        drain.GradientFinish = new Vector2(0f, VortexRadius);
        drain.Force = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        drain.ForceScale = -strength;
        return drain;
    }
}
