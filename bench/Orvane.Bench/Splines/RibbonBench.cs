/*
 * Times line meshes being rebuilt, by calling Refresh directly and, for the spline ribbon, through
 * whole game frames as well. Run keeps one game loop alive through all its cases. Line and Refill
 * supply the objects and samples for the array-fed cases, while the spline half builds its own
 * route and ribbon for each pass and destroys them at its end. The changing cases hold a phase or
 * width outside the measured call and move it on each time, so a rebuild meets new input; the idle
 * frame and the unchanged ribbon serve as baselines.
 */
using Corvid.Curlicue;
using Engine.Splines;

namespace Orvane.Bench.Splines;

/// <summary>
/// One ribbon of 128 samples rebuilt per frame: the point-list ribbon refilled the way the shockwave
/// refills it (array source and mapper), the same from the interpolated source and the UV sampler, and
/// the spline ribbon along a curved spline, without and with a mesh collider. The goal is 0 bytes a
/// rebuild once the storage has grown.
/// </summary>
public sealed class RibbonBench : IBenchmark
{
    const int Samples = 128;

    public string Name => "ribbon";
    public string Description => "a 128-sample QuickLine (array / interpolated source) and CurlicueQuickLine rebuilt per frame";

    static Measurement Measure(BenchReport report, string label, int iterations, Action call) =>
        report.MeasureWarmed(label, iterations, call);

    /// <summary>
    /// The mesh components go on first, so they are already present when QuickLine is added and
    /// when it first refreshes.
    /// </summary>
    static QuickLine Line(string name, bool collider)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        if (collider) go.AddComponent<MeshCollider>();
        return go.AddComponent<QuickLine>();
    }

    /// <summary>A wave along x whose phase moves on each call, as a travelling shockwave's samples do.</summary>
    static void Refill(ArrayQuickLineDataSource data, ArrayQuickLineUvMapper uvs, float phase)
    {
        // Clearing keeps the lists' capacity, so after the first fill the 128 adds need no new
        // storage. Both lists are refilled together to stay the same length, one UV pair per
        // sample.
        data.Samples.Clear();
        uvs.Samples.Clear();
        for (int i = 0; i < Samples; i++)
        {
            float x = i * 0.1f;
            data.Samples.Add(new QuickLineSample(new Vector3(x, 0.4f * MathF.Sin(x + phase), 0f), new Vector3(0f, 0f, -1f), 0.5f));
            // Dividing by 127 rather than 128 makes u run from exactly 0 at the first sample to
            // exactly 1 at the last.
            float u = (float)i / (Samples - 1);
            uvs.Samples.Add(new LineUv(new Vector2(u, 1f), new Vector2(u, 0f)));
        }
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());

        report.Line("QuickLine, 128 samples");
        var data = new ArrayQuickLineDataSource();
        var uvs = new ArrayQuickLineUvMapper();
        float refillPhase = 0f;
        // Gives the cost of Refill by itself, which the two cases below also contain, so it can be
        // taken off when reading them.
        Measure(report, "refill alone (for reference)", 2000, () => Refill(data, uvs, refillPhase += 0.05f));
        foreach (bool collider in new[] { false, true })
        {
            QuickLine line = Line("wave", collider);
            float phase = 0f;
            Measure(report, collider ? "refill + refresh, with a mesh collider" : "refill + refresh (as the shockwave)", 2000, () =>
            {
                phase += 0.05f;
                Refill(data, uvs, phase);
                line.Refresh(data, uvs);
            });
        }

        QuickLine kelp = Line("kelp", false);
        // A strip of n quads has n + 1 cross-sections, so 127 quads match the 128 samples of the
        // other cases.
        var interpolated = new InterpolatedQuickLineDataSource { NumQuads = Samples - 1 };
        var sampler = new UvSampler { UVSmoothing = 0.5f, UV = UvSampler.MeshUV.Absolute, UVParameter = 2f };
        float sway = 0f;
        Measure(report, "8 moving points resampled + UV sampler", 2000, () =>
        {
            sway += 0.05f;
            // The same eight indices are set on each call, with the last argument falling from 1
            // at point 0 to 0.3 at point 7.
            for (int i = 0; i < 8; i++) interpolated.SetPoint(i, new Vector3(0.3f * MathF.Sin(sway + i), i, 0f), 1f - i * 0.1f);
            kelp.Refresh(interpolated, sampler);
        });

        report.Line("CurlicueQuickLine, 127 quads (128 samples) along a closed spline");
        foreach (bool collider in new[] { false, true })
        {
            var route = new GameObject("route");
            Spline spline = route.AddComponent<Spline>();
            const float K = 0.55228475f, rx = 7f, ry = 4f;
            // The points sit at the ends of the axes of a 14 by 8 oval. Each handle follows the
            // tangent counter-clockwise, its length being the radius along that axis times K:
            // about 2.21 upwards at (7, 0) and about 3.87 to the left at (0, 4).
            spline.SetControlPoints([
                SplineControlPoint.Smooth(new Vector3(rx, 0f, 0f), new Vector3(0f, ry * K, 0f)),
                SplineControlPoint.Smooth(new Vector3(0f, ry, 0f), new Vector3(-rx * K, 0f, 0f)),
                SplineControlPoint.Smooth(new Vector3(-rx, 0f, 0f), new Vector3(0f, -ry * K, 0f)),
                SplineControlPoint.Smooth(new Vector3(0f, -ry, 0f), new Vector3(rx * K, 0f, 0f))]);
            spline.Closed = true;
            spline.Refresh();
            var go = new GameObject("current");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            if (collider) go.AddComponent<MeshCollider>();
            CurlicueQuickLine ribbon = go.AddComponent<CurlicueQuickLine>();
            ribbon.Spline = spline;
            ribbon.NumQuads = Samples - 1;
            ribbon.UV = CurlicueQuickLine.MeshUV.Absolute;
            ribbon.UVSmoothing = 0.5f;
            loop.Step(2);
            float width = 0.5f;
            Measure(report, collider ? "changed width, rebuild, with a mesh collider" : "changed width, per-frame rebuild", 2000, () =>
            {
                // Climbs in steps of 0.001 and drops back to 0.5 once past 0.6, so the width
                // differs from the previous call's and Refresh(false) has a change to act on.
                width = width > 0.6f ? 0.5f : width + 0.001f;
                ribbon.Width = width;
                ribbon.Refresh(false);
            });
            if (!collider)
            {
                // Taken with this ribbon present but untouched, so that the next case differs from
                // it only by the width change.
                Measurement idle = Measure(report, "idle frame (for reference)", 2000, loop.RunFrame);
                Measurement both = Measure(report, "frame with the ribbon's width changed", 2000, () =>
                {
                    width = width > 0.6f ? 0.5f : width + 0.001f;
                    ribbon.Width = width;
                    loop.RunFrame();
                });
                // Subtracting medians removes what both frames share, including the QuickLine
                // objects made earlier, which are still alive. Medians of 52,000 and 40,000 ns
                // would give 12 µs.
                report.Figure("per rebuild inside a frame (frame taken off)", (both.MedianNs - idle.MedianNs) / 1000.0, "µs");
                Measure(report, "unchanged ribbon, per-frame check", 100_000, () => ribbon.Refresh(false));
            }
            // Removes this pass's objects at once, so the collider pass does not run beside the
            // earlier ribbon.
            EngineObject.DestroyImmediate(go);
            EngineObject.DestroyImmediate(route);
        }
    }
}
