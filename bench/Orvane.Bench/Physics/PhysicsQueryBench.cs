/*
 * Builds one fixed scene, an edge terrain under a band of 300 small colliders, then times each
 * kind of query against it with unchanging arguments. The queries share two result buffers and add
 * what they hit to one counter, which is reported at the end so that their results are used. Only
 * the queries are timed; the loop does not advance between them.
 */
namespace Orvane.Bench;

/// <summary>The cost and allocation of the non-allocating physics queries in a populated world.</summary>
public sealed class PhysicsQueryBench : IBenchmark
{
    public string Name => "physics-queries";
    public string Description => "ray, circle, box casts and overlaps among 300 colliders (and a ray clear of them): ns and bytes per query";

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        // The fixed seed gives the same layout on every run, so timings can be compared between
        // runs.
        var rng = new System.Random(7);
        var edge = new GameObject("terrain").AddComponent<EdgeCollider2D>();
        var pts = new Vector2[200];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(-50f + i * 0.5f, MathF.Sin(i * 0.3f));
        edge.points = pts;
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(-45f + (float)rng.NextDouble() * 90f, 2f + (float)rng.NextDouble() * 20f, 0f);
            // Indices divisible by 3 become boxes, 100 of the 300; the rest are circles.
            if (i % 3 == 0) go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.5f);
            else go.AddComponent<CircleCollider2D>().radius = 0.4f;
            if (i % 5 == 0) go.GetComponent<Collider2D>()!.isTrigger = true;
        }
        loop.Step(2);
        // Allocated once and overwritten by each query, so no array allocation counts towards the
        // bytes per query.
        var hits = new RaycastHit2D[20];
        var found = new Collider2D[10];
        int n = 0;
        report.MeasureWarmed("RaycastNonAlloc, 40 units", 1000, () => n += Physics2D.RaycastNonAlloc(new Vector2(-40f, 10f), new Vector2(1f, 0.05f), hits, 40f));
        report.MeasureWarmed("CircleCastNonAlloc r=0.3, 20 units", 1000, () => n += Physics2D.CircleCastNonAlloc(new Vector2(0f, 25f), 0.3f, -Vector2.UnitY, hits, 20f));
        report.MeasureWarmed("BoxCastNonAlloc 0.01x0.5 at 30°, 15 units", 1000, () => n += Physics2D.BoxCastNonAlloc(new Vector2(-10f, 8f), new Vector2(0.01f, 0.5f), 30f, new Vector2(1f, 0.3f), hits, 15f));
        report.MeasureWarmed("Raycast (nearest hit), 40 units", 1000, () => n += Physics2D.Raycast(new Vector2(-40f, 10f), new Vector2(1f, 0.05f), 40f) ? 1 : 0);
        // Collider centres stay below y = 22, so this level ray at y = 30 passes above them all.
        report.MeasureWarmed("RaycastNonAlloc, 10 units, nothing near", 1000, () => n += Physics2D.RaycastNonAlloc(new Vector2(-40f, 30f), Vector2.UnitX, hits, 10f));
        report.MeasureWarmed("OverlapCircleNonAlloc r=5", 1000, () => n += Physics2D.OverlapCircleNonAlloc(new Vector2(0f, 10f), 5f, found));
        report.MeasureWarmed("OverlapPoint", 1000, () => n += Physics2D.OverlapPoint(new Vector2(3f, 7f)) != null ? 1 : 0);
        report.Figure("hits seen (keeps the calls alive)", n, "");
    }
}
