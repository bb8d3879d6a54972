using System.Diagnostics;
using Engine.RaylibBackend;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.World;

/// <summary>
/// Draws through a <see cref="RaylibRenderBackend"/> and waits for the GPU after every draw, so that each draw's
/// time (its CPU side and its pixels) is known: summed per shader and drawing renderer. It changes the frame's pace
/// (nothing overlaps), so its sums are for comparing draws, not the frame's own time.
/// </summary>
public sealed class DrawTimingBackend : ForwardingBackend
{
    readonly RaylibRenderBackend inner;
    readonly Dictionary<string, (double Ms, int Calls, int Vertices)> costs = new(StringComparer.Ordinal);
    long mark;

    public DrawTimingBackend(RaylibRenderBackend inner) : base(inner) => this.inner = inner;

    /// <summary>Whether draws are timed (off: every call passes straight through).</summary>
    public bool Timing { get; set; }

    public IReadOnlyDictionary<string, (double Ms, int Calls, int Vertices)> Costs => costs;

    /// <summary>The draws of this key (as in <see cref="Costs"/>) are left out of the frame (null: none).</summary>
    public string? Skip { get; set; }

    public void Reset() => costs.Clear();

    public override void BeginFrame()
    {
        inner.BeginFrame();
        Start();
    }

    public override void BeginPass(in RenderPass pass)
    {
        Start();
        inner.BeginPass(pass);
        Stop("(pass start and clear)", 0);
    }


    public override void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices)
    {
        if (Skip != null && Skip == KeyOf(state)) return;
        Start();
        inner.DrawQuads(state, vertices);
        Stop(state, vertices.Length);
    }

    public override void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (Skip != null && Skip == KeyOf(state)) return;
        Start();
        inner.DrawTriangles(state, vertices, indices);
        Stop(state, indices.Length);
    }

    public override void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
    {
        if (Skip != null && Skip == KeyOf(state)) return;
        Start();
        inner.DrawMesh(state, mesh, localToWorld);
        Stop(state, mesh.IndexCount);
    }

    public override bool CanCover(in DrawState state, Mesh mesh) => (Skip == null || Skip != KeyOf(state)) && inner.CanCover(state, mesh);

    public override void DrawCover(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
    {
        Start();
        inner.DrawCover(state, mesh, localToWorld);
        Stop(state, mesh.IndexCount);
    }


    public override void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null)
    {
        Start();
        inner.DrawText(text, transform, fontSize, color, material);
        Stop("text", text.Length * 4);
    }


    public override void EndFrame()
    {
        Start();
        inner.EndFrame();
        Stop("(frame end)", 0);
    }

    void Start()
    {
        if (!Timing) return;
        inner.Synchronize();
        mark = Stopwatch.GetTimestamp();
    }

    void Stop(in DrawState state, int vertices)
    {
        if (!Timing) return;
        Stop(KeyOf(state), vertices);
    }


    void Stop(string key, int vertices)
    {
        if (!Timing) return;
        inner.Synchronize();
        double ms = Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
        costs.TryGetValue(key, out var c);
        costs[key] = (c.Ms + ms, c.Calls + 1, c.Vertices + vertices);
    }
}
