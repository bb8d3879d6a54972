using Engine.Splines;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// One fixed step of a force zone with 20 bodies inside it, for every kind of zone: the current and the vortex
/// as the game ships them ("Prefabs/ForceZones/Current", "Prefabs/ForceZones/Vortex"), and an acceleration
/// field, a speed band and a speed lane set up the same way. The figures are the zone's own step (listing the
/// touching bodies, the fields or the spline queries, the forces) in ns, and the bytes it allocates (the goal
/// is none).
/// </summary>
public sealed class ForceZoneBench : IBenchmark
{
    const int Bodies = 20;

    public string Name => "force-zones";
    public string Description => "one fixed step of each kind of force zone with 20 bodies inside: ns and bytes per step";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        Measure(report, "current (along a spline)", () => Placed(ForceZoneContent.CurrentPath), new Vector2(-5f, 0f), new Vector2(10f, 1.6f));
        Measure(report, "vortex (spline swirl + radial pull)", () => Placed(ForceZoneContent.VortexPath), new Vector2(-2f, -2f), new Vector2(4f, 4f));
        Measure(report, "acceleration field (two gradients)", AccelerationField, new Vector2(-4f, -4f), new Vector2(8f, 8f));
        Measure(report, "speed band", () => Square<PhysicsAccelerationZone>(), new Vector2(-4f, -4f), new Vector2(8f, 8f));
        Measure(report, "speed lane (towards a spline)", SpeedLane, new Vector2(-4f, -4f), new Vector2(8f, 8f));
    }

    static void Measure(BenchReport report, string label, Func<PhysicsZone> build, Vector2 from, Vector2 size)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;
        ForceZoneContent.Register();
        PhysicsZone zone = build();
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject("body " + i);
            go.transform.position = new Vector3(from + size * new Vector2((i % 5 + 0.5f) / 5f, (i / 5 + 0.5f) / 4f), 0f);
            go.AddComponent<CircleCollider2D>().radius = 0.1f;
            Rigidbody2D body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            body.drag = 2f;
            body.velocity = new Vector2(1f, 0.2f);
        }
        loop.Step(3);
        zone.enabled = false; // only the calls below push from here on
        var touching = new List<Collider2D>();
        zone.ZoneHandler!.ListPlayersTouching(touching);
        report.Line($"{label}: {touching.Count} bodies inside");
        report.Measure("fixed step of the zone", 2000, zone.FixedUpdate);
    }

    static PhysicsZone Placed(string template) =>
        EngineObject.Instantiate(Resources.Load<GameObject>(template)!, Vector3.Zero, Quaternion.Identity).GetComponent<PhysicsZone>()!;

    static T Square<T>() where T : PhysicsZone, new()
    {
        var go = new GameObject(typeof(T).Name);
        BoxCollider2D area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(10f, 10f);
        area.isTrigger = true;
        return go.AddComponent<T>();
    }

    static PhysicsZone AccelerationField()
    {
        PhysicsAccelerationField zone = Square<PhysicsAccelerationField>();
        zone.TargetVelocityFields.Add(zone.gameObject.AddComponent<GradientVectorField>());
        GradientVectorField max = new GameObject("max", zone.transform).AddComponent<GradientVectorField>();
        max.GradientType = GradientVectorField.VectorFieldGradientType.Radial;
        zone.MaxAppliedForceFields.Add(max);
        return zone;
    }

    static PhysicsZone SpeedLane()
    {
        PhysicsAccelerationTowardsSplineZone zone = Square<PhysicsAccelerationTowardsSplineZone>();
        Spline lane = new GameObject("lane", zone.transform).AddComponent<Spline>();
        lane.SetControlPoints([
            SplineControlPoint.Auto(new Vector3(-5f, -1f, 0f)), SplineControlPoint.Auto(new Vector3(0f, 1f, 0f)),
            SplineControlPoint.Auto(new Vector3(5f, -1f, 0f))]);
        zone.Spline = lane;
        return zone;
    }
}
