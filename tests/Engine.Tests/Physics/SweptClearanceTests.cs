/*
 * Runs 4000 random cases per outline kind, each a circle sweeping along one edge of a shape that
 * stays still. A case places the shape, picks an edge through Still, starts the circle just off
 * that edge and asks SweptClearance.CircleKeepsClear for its verdict. Touches then puts the same
 * motion to the library's time-of-impact search, once with each shape first. A verdict of clear
 * fails the test if either search finds a touch, while a verdict of not clear may be over-careful
 * and is only counted.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine.Tests.Physics;

/// <summary>
/// The shortcut the world takes for a circle's contact with still rock in the continuous pass: whenever it says the
/// circle keeps clear, the library's own time-of-impact search, run both ways round, finds no touch either.
/// </summary>
public class SweptClearanceTests
{
    const float Slop = nkast.Aether.Physics2D.Settings.LinearSlop;

    [Theory]
    [InlineData("edge", 0f, 400)]
    [InlineData("chain", 0f, 400)]
    [InlineData("box", 0f, 400)]
    [InlineData("pentagon", 0f, 400)]
    [InlineData("chain", 3000f, 400)] // far from the origin, where single precision is coarse
    [InlineData("box", -3000f, 400)]
    [InlineData("chain", 60000f, 0)] // so coarse that the room left for rounding keeps every case to the library
    public void A_circle_said_to_keep_clear_is_never_found_touching(string kind, float far, int leastSaid)
    {
        // The seed depends only on the row's arguments, so case i in a failure message comes out
        // the same on the next run. Adding, removing or reordering draws changes the cases that
        // follow.
        var draw = new System.Random(kind.Length * 131 + (int)far);
        int said = 0, touching = 0;
        for (int i = 0; i < 4000; i++)
        {
            var xf = new ATransform(new AVec(far + Between(draw, -3f, 3f), far + Between(draw, -3f, 3f)), Between(draw, -3f, 3f));
            (Shape still, int child, AVec a, AVec b) = Still(kind, draw);
            float radius = Between(draw, 0.05f, 1f);
            var circle = new CircleShape(radius, 1f);
            AVec localCenter = AVec.Zero;
            // In about half the cases the circle sits off its body's centre of mass, so the body's
            // turning also moves the circle.
            if (draw.Next(2) == 0)
            {
                circle.Position = new AVec(Between(draw, -0.3f, 0.3f), Between(draw, -0.3f, 0.3f));
                localCenter = new AVec(Between(draw, -0.1f, 0.1f), Between(draw, -0.1f, 0.1f));
            }
            // Start beside a point of the outline, about where the library would find a touch, and move along it with
            // a little drift towards or away from it.
            AVec wa = ATransform.Multiply(a, ref xf), wb = ATransform.Multiply(b, ref xf);
            AVec along = wb - wa;
            along.Normalize();
            // The edge direction turned a quarter clockwise, which points out of a polygon whose
            // corners run anticlockwise.
            var outward = new AVec(along.Y, -along.X);
            // Running from -0.2 to 1.2 puts some starts beyond the edge's ends, so corners and
            // neighbouring edges are tried too.
            float t = Between(draw, -0.2f, 1.2f);
            // The last term allows for an off-centre circle: the sweep moves the centre of mass,
            // and turning can carry the circle's centre that far towards the edge.
            float gap = radius + still.Radius - 3f * Slop + Between(draw, -0.01f, 0.08f) + Length(circle.Position - localCenter);
            AVec c0 = wa + (wb - wa) * t + outward * gap;
            AVec c1 = c0 + along * Between(draw, -1.5f, 1.5f) + outward * Between(draw, -0.05f, 0.05f);
            var sweep = new Sweep { LocalCenter = localCenter, C0 = c0, C = c1, A0 = Between(draw, -3f, 3f), Alpha0 = 0f };
            sweep.A = sweep.A0 + Between(draw, -0.6f, 0.6f);

            bool clear = SweptClearance.CircleKeepsClear(circle, ref sweep, still, child, ref xf);
            // Start and end are equal and the local centre is zero, so at each moment of the sweep
            // the shape lies exactly at xf.
            var stillSweep = new Sweep { LocalCenter = AVec.Zero, C0 = xf.p, C = xf.p, A0 = xf.q.Phase, A = xf.q.Phase, Alpha0 = 0f };
            bool foundA = Touches(circle, 0, sweep, still, child, stillSweep);
            bool foundB = Touches(still, child, stillSweep, circle, 0, sweep);
            if (clear)
            {
                said++;
                Assert.False(foundA || foundB, $"case {i}: said clear, but the library finds a touch (circle r {radius} from {c0} to {c1})");
            }
            else if (foundA) touching++;
        }
        // Both outcomes are common: the cases lie about the line the shortcut draws.
        Assert.True(said >= leastSaid, $"only {said} cases said clear");
        Assert.True(touching > 400, $"only {touching} cases touching");
    }

    /// <summary>
    /// Returns a shape, the child to test and the two ends of one of its edges, in the shape's own
    /// coordinates. The caller turns them into world points with xf.
    /// </summary>
    static (Shape Still, int Child, AVec A, AVec B) Still(string kind, System.Random draw)
    {
        switch (kind)
        {
            case "edge":
                return (new EdgeShape(new AVec(-2f, 0f), new AVec(2f, 0.5f)), 0, new AVec(-2f, 0f), new AVec(2f, 0.5f));
            case "chain":
            {
                var points = new Vertices();
                for (int k = 0; k < 6; k++) points.Add(new AVec(k * 0.8f - 2f, 0.3f * MathF.Sin(k * 1.3f)));
                var chain = new ChainShape(points, false);
                // Six points in an open chain give five children, and child k joins points k and k
                // + 1, so child + 1 stays in range.
                int child = draw.Next(chain.ChildCount);
                return (chain, child, points[child], points[child + 1]);
            }
            case "box":
            {
                var box = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(1.5f, 0.4f), 1f);
                int side = draw.Next(4);
                // The remainder closes the outline: side 3 runs from corner 3 back to corner 0.
                // Corners are read from the shape, so the index follows the order it holds.
                return (box, 0, box.Vertices[side], box.Vertices[(side + 1) % 4]);
            }
            default:
            {
                var corners = new Vertices();
                for (int k = 0; k < 5; k++) corners.Add(new AVec(1.2f * MathF.Cos(k * 2f * MathF.PI / 5f), 1.2f * MathF.Sin(k * 2f * MathF.PI / 5f)));
                var pentagon = new PolygonShape(corners, 1f);
                int side = draw.Next(5);
                return (pentagon, 0, pentagon.Vertices[side], pentagon.Vertices[(side + 1) % 5]);
            }
        }
    }

    /// <summary>
    /// Searches the whole motion, as TMax is 1. Only the Touching state counts, so a search that
    /// ends as overlapped or failed reads as no touch.
    /// </summary>
    static bool Touches(Shape a, int childA, Sweep sweepA, Shape b, int childB, Sweep sweepB)
    {
        var input = new TOIInput
        {
            ProxyA = new DistanceProxy(a, childA),
            ProxyB = new DistanceProxy(b, childB),
            SweepA = sweepA,
            SweepB = sweepB,
            TMax = 1f,
        };
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref input);
        return output.State == TOIOutputState.Touching;
    }

    /// <summary>
    /// Takes exactly one number from the generator per call.
    /// </summary>
    static float Between(System.Random draw, float lo, float hi) => lo + (float)draw.NextDouble() * (hi - lo);

    static float Length(AVec v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y);
}
