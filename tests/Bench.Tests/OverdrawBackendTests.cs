/*
 * Checks the overdraw figure of a counting backend wrapped round a recording one, on a screen of
 * 100 by 50 pixels. Each test opens a frame and a screen-space pass, draws rectangles whose share
 * of the screen is known, closes both and only then reads the figure. An overdraw of 1.0 stands
 * for 5,000 shaded pixels, the whole screen once.
 */
using Orvane.Bench.Rendering;

namespace Bench.Tests;

/// <summary>The overdraw counter: the pixels of every draw, cut to the viewport and clip rectangle, less what marked covers take from the draws that skip them.</summary>
public sealed class OverdrawBackendTests
{
    const int W = 100, H = 50;

    static readonly Material Sprite = new(Shader.Find(BuiltinShaders.Sprite)!);

    static RenderVertex[] Quad(float x0, float y0, float x1, float y1) =>
    [
        new(new Vector3(x0, y0, 0f), Vector2.Zero, Color.white),
        new(new Vector3(x1, y0, 0f), Vector2.Zero, Color.white),
        new(new Vector3(x1, y1, 0f), Vector2.Zero, Color.white),
        new(new Vector3(x0, y1, 0f), Vector2.Zero, Color.white),
    ];

    /// <summary>
    /// Two triangles split the square along the diagonal from corner 0 to corner 2, with the
    /// corners in the same order as in Quad.
    /// </summary>
    static Mesh Square(float x0, float y0, float x1, float y1)
    {
        var mesh = new Mesh();
        mesh.vertices = [new(x0, y0, 0f), new(x1, y0, 0f), new(x1, y1, 0f), new(x0, y1, 0f)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>
    /// The wrapped recorder gets a cover predicate that accepts everything, or none at all, so a
    /// test picks whether covers are on offer.
    /// </summary>
    static OverdrawBackend Counter(bool covers) =>
        new(new RecordingRenderBackend(W, H) { Covers = covers ? (_, _) => true : null }) { Counting = true };

    [Theory]
    [InlineData("whole", 1.0)]
    [InlineData("twice", 2.0)]
    [InlineData("half off the screen", 0.5)]
    [InlineData("clipped to a quarter", 0.25)]
    [InlineData("two halves sharing an edge", 1.0)]
    public void Quads_count_the_pixels_they_shade(string kind, double expected)
    {
        OverdrawBackend counter = Counter(covers: false);
        counter.BeginFrame();
        counter.BeginPass(RenderPass.ScreenSpace(W, H));
        var state = new DrawState(Sprite);
        switch (kind)
        {
            case "whole":
                counter.DrawQuads(state, Quad(0, 0, W, H));
                break;
            case "twice":
                // The second quad reaches 10 units past each side; cut to the screen it adds
                // exactly 1.0 again.
                counter.DrawQuads(state, [.. Quad(0, 0, W, H), .. Quad(-10, -10, W + 10, H + 10)]);
                break;
            case "half off the screen":
                // Only x 50 to 100 and y 0 to 50 land on the screen: 2,500 of 5,000 pixels.
                counter.DrawQuads(state, Quad(W / 2f, -H, W * 2f, H));
                break;
            case "clipped to a quarter":
                // The clip leaves 50 by 25 pixels, 1,250 of 5,000.
                counter.PushClipRect(new Rect(0, 0, W / 2f, H / 2f));
                counter.DrawQuads(state, Quad(0, 0, W, H));
                counter.PopClipRect();
                break;
            default:
                // The shared edge falls inside pixel column 37. That column must count for one
                // quad only: counted twice or missed, its 50 pixels would shift the result by
                // 0.01.
                counter.DrawQuads(state, Quad(0, 0, 37.3f, H));
                counter.DrawQuads(state, Quad(37.3f, 0, W, H));
                break;
        }
        counter.EndPass();
        counter.EndFrame();

        Assert.Equal(expected, counter.Overdraw, 6);
    }

    [Fact]
    public void Covers_drawn_topmost_first_and_the_draws_skipping_them_leave_out_what_covers_took()
    {
        OverdrawBackend counter = Counter(covers: true);
        counter.BeginFrame();
        counter.BeginPass(RenderPass.ScreenSpace(W, H));
        var state = new DrawState(Sprite);
        Assert.True(counter.CanCover(state, Square(0, 0, W / 2f, H)));
        counter.DrawCover(state, Square(0, 0, W / 4f, H), Matrix4x4.Identity); // the rim, on top
        counter.DrawCover(state, Square(0, 0, W / 2f, H), Matrix4x4.Identity); // the rock under it: half of it left
        counter.SkipCovered(true);
        counter.DrawQuads(state, Quad(0, 0, W, H)); // the backdrop: half of it skipped
        counter.SkipCovered(false);
        counter.DrawQuads(state, Quad(0, 0, W, H)); // on top: nothing skipped
        counter.EndPass();
        counter.EndFrame();

        // In draw order: rim 25 columns, rock 50 less the rim's 25, backdrop 100 less the 50
        // covered, then all 100, which makes 2.0.
        Assert.Equal(0.25 + 0.25 + 0.5 + 1.0, counter.Overdraw, 6);
    }
}
