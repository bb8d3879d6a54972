using Corvid.Loomwork.Util;

namespace Orvane.Bench.Framework;

/// <summary>
/// Contact trackers with 40 contacts each: a trigger zone with 40 floating colliders inside it, and the
/// ground under 40 resting balls (a stay report per ball and step). For each: a frame with the tracker
/// working against the same frame with the tracker switched off (it still receives the engine's reports
/// and drops them at once, so the engine does the same work), the bytes allocated per steady frame (the
/// goal is none), and a query that lists the touching objects.
/// </summary>
public sealed class ContactTrackingBench : IBenchmark
{
    const int Visitors = 40;

    public string Name => "contact-tracking";
    public string Description => "2D contact trackers with 40 contacts (trigger zone, resting ground): cost per frame, allocation, queries";

    static PhysicsZoneHandler2D<Collider2D> Build(bool ground)
    {
        var zone = new GameObject("zone");
        PhysicsZoneHandler2D<Collider2D> tracker;
        if (ground)
        {
            Physics2D.gravity = new Vector2(0f, -10f);
            zone.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-100f, 0f), new Vector2(100f, 0f) };
            tracker = zone.AddComponent<GroundContactListener>();
        }
        else
        {
            Physics2D.gravity = Vector2.Zero;
            BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
            box.size = new Vector2(40f, 40f);
            box.isTrigger = true;
            tracker = zone.AddComponent<PhysicsContactListener2D>();
        }
        for (int i = 0; i < Visitors; i++)
        {
            var go = new GameObject("visitor " + i);
            go.transform.position = ground
                ? new Vector3(-80f + i * 4f, 0.5f, 0f)
                : new Vector3(-15f + (i % 8) * 4f, -10f + (i / 8) * 4f, 0f);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
        }
        return tracker;
    }

    public void Run(BenchReport report)
    {
        // A first quiet pass lets the JIT settle on every path before anything is timed.
        if (!report.Tiny) Pass(new BenchReport(TextWriter.Null, tiny: false));
        Pass(report);
    }

    static void Pass(BenchReport report)
    {
        foreach (bool ground in new[] { false, true })
        {
            report.Line(ground ? "ground, 40 resting balls" : "trigger zone, 40 colliders");
            using var loop = new GameLoop(new ManualClock());
            PhysicsZoneHandler2D<Collider2D> tracker = Build(ground);
            loop.Step(120);
            var touching = new List<Collider2D>(Visitors);
            tracker.ListPlayersTouching(touching);
            report.Figure("objects tracked", touching.Count, "");
            Measurement on = report.Measure("frame, tracker working", 500, loop.RunFrame);
            report.Measure("ListPlayersTouching", 100_000, () => tracker.ListPlayersTouching(touching));
            tracker.enabled = false;
            loop.Step(2);
            Measurement off = report.Measure("frame, tracker switched off", 500, loop.RunFrame);
            report.Figure("tracker's share of a frame", on.MedianNs - off.MedianNs, "ns");
        }
    }
}
