/*
 * Wraps one backend and hands each call, arguments unchanged, to it, so a subclass can sit between
 * a renderer and the backend that draws. State stays in the inner backend; nothing is cached here.
 * The virtual members are the hooks for measuring: an override replaces the forwarding, so it has
 * to call Inner or the base method itself, or that call never reaches the screen.
 */
namespace Orvane.Bench.Rendering;

/// <summary>A backend that passes every call on to another one; the benchmarks' measuring backends override what they look at.</summary>
public abstract class ForwardingBackend : IRenderBackend
{
    /// <summary>
    /// Only keeps the reference: there is no Dispose here, so whoever made the inner backend still
    /// has to release it.
    /// </summary>
    protected ForwardingBackend(IRenderBackend inner) => Inner = inner;

    /// <summary>The backend that draws.</summary>
    protected IRenderBackend Inner { get; }

    /// <summary>A draw's kind in the benchmarks' splits: its shader and the renderer that makes it.</summary>
    public static string KeyOf(in DrawState state) => $"{state.Material.shader.name} ({state.Source?.name ?? "-"})";

    /// <summary>
    /// The size, font and text-measuring members are not virtual, so a measuring subclass reports
    /// the same layout figures as the backend it wraps.
    /// </summary>
    public bool DrawsPixels => Inner.DrawsPixels;
    public int Width => Inner.Width;
    public int Height => Inner.Height;
    public float Dpi => Inner.Dpi;
    public virtual void BeginFrame() => Inner.BeginFrame();
    public virtual void BeginPass(in RenderPass pass) => Inner.BeginPass(pass);
    public virtual void EndPass() => Inner.EndPass();
    public virtual void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices) => Inner.DrawQuads(state, vertices);
    public virtual void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices) => Inner.DrawTriangles(state, vertices, indices);
    public virtual void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld) => Inner.DrawMesh(state, mesh, localToWorld);
    public virtual bool CanCover(in DrawState state, Mesh mesh) => Inner.CanCover(state, mesh);
    public virtual void DrawCover(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld) => Inner.DrawCover(state, mesh, localToWorld);
    public virtual void SkipCovered(bool on) => Inner.SkipCovered(on);
    public virtual void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null) =>
        Inner.DrawText(text, transform, fontSize, color, material);
    public void UseFont(string name, byte[]? data) => Inner.UseFont(name, data);
    public int FontVersion => Inner.FontVersion;
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => Inner.MeasureText(text, fontSize);
    public float LineHeight(float fontSize) => Inner.LineHeight(fontSize);
    /// <summary>
    /// Pushes and pops go through one for one; an override that drops one of them leaves the inner
    /// backend's clip stack unbalanced.
    /// </summary>
    public virtual void PushClipRect(Rect pixelRect) => Inner.PushClipRect(pixelRect);
    public virtual void PopClipRect() => Inner.PopClipRect();
    public void CaptureFrame(string path) => Inner.CaptureFrame(path);
    public virtual void EndFrame() => Inner.EndFrame();
}
