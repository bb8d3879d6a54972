/*
 * Checks ray, circle and box casts, overlaps and collider distances against values worked out by
 * hand from simple shapes. The theories pass a cast as text, which All, First and Cast turn into a
 * call; their last switch arm takes whatever is left, so a misspelt name runs a box cast instead
 * of failing. A cast's distance is how far the shape's centre travels, so expected values subtract
 * the shape's reach from the surface's position. Most scenes are queried without a step, so
 * queries have to see objects as soon as they are made or moved.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class QueryTests : EngineTest
{
    // Three unit boxes along +x with their near faces at x = 4.5, 9.5 and 14.5; a trigger circle at x = 7.
    Collider2D[] Row()
    {
        // The array runs from nearest to farthest and the tests index it that way. The sensor is
        // left out of it and is recognised by name.
        var boxes = new Collider2D[3];
        for (int i = 0; i < 3; i++) boxes[i] = PhysicsScene.Box(new Vector2(5f + 5f * i, 0f), Vector2.One, name: "box" + i).GetComponent<Collider2D>()!;
        var sensor = new GameObject("sensor");
        sensor.transform.position = new Vector3(7f, 0f, 0f);
        var c = sensor.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        return boxes;
    }

    /// <summary>
    /// Each expected distance is the box's near face less the cast shape's reach along +x: 4.5 -
    /// 0.5 = 4 for the circle and the box of width 1. A unit box turned by 45 degrees reaches half
    /// its diagonal, 0.7071.
    /// </summary>
    public static TheoryData<string, float[]> Casts => new()
    {
        // cast, expected hit distances (nearest first) against the row, triggers ignored
        { "ray", new[] { 4.5f, 9.5f, 14.5f } },
        { "circle r=0.5", new[] { 4f, 9f, 14f } },
        { "box 1x0.2", new[] { 4f, 9f, 14f } },
        { "box 1x1 turned 45", new[] { 4.5f - 0.7071f, 9.5f - 0.7071f, 14.5f - 0.7071f } },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Casts_report_each_collider_once_nearest_first_with_distance_and_fraction(string cast, float[] expected)
    {
        Collider2D[] boxes = Row();
        RaycastHit2D[] hits = All(cast, 20f, QueryTriggerInteraction.Ignore);
        Assert.Equal(3, hits.Length);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(boxes[i], hits[i].collider);
            Assert.Equal(expected[i], hits[i].distance, 2);
            Assert.Equal(expected[i] / 20f, hits[i].fraction, 3);
            Assert.Equal(-1f, hits[i].normal.X, 2);
            // The touched point lies on the box's face whatever the cast shape, while the centroid
            // is the shape's centre at the hit. Casts start at the origin, so the centroid's x
            // equals the distance.
            Assert.Equal(4.5f + 5f * i, hits[i].point.X, 2);
            Assert.Equal(expected[i], hits[i].centroid.X, 2);
        }

        // With triggers the sensor (its surface at x = 6.5) comes second; a short cast stops before the far boxes.
        RaycastHit2D[] withTriggers = All(cast, 20f, QueryTriggerInteraction.Collide);
        Assert.Equal("sensor", withTriggers[1].collider!.name);
        Assert.Equal(2, All(cast, 10f, QueryTriggerInteraction.Ignore).Length);
        Assert.Equal(boxes[0], First(cast).collider);
    }

    RaycastHit2D[] All(string cast, float distance, QueryTriggerInteraction triggers) => cast switch
    {
        "ray" => Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, distance, Physics2D.AllLayers, triggers),
        "circle r=0.5" => Physics2D.CircleCastAll(Vector2.Zero, 0.5f, Vector2.UnitX, distance, Physics2D.AllLayers, triggers),
        "box 1x0.2" => Physics2D.BoxCastAll(Vector2.Zero, new Vector2(1f, 0.2f), 0f, Vector2.UnitX, distance, Physics2D.AllLayers, triggers),
        _ => Physics2D.BoxCastAll(Vector2.Zero, Vector2.One, 45f, Vector2.UnitX, distance, Physics2D.AllLayers, triggers),
    };

    /// <summary>
    /// Leaves length, layers and triggers at their defaults. The first box is nearer than the
    /// sensor, so the answer is the same whether or not triggers count.
    /// </summary>
    RaycastHit2D First(string cast) => cast switch
    {
        "ray" => Physics2D.Raycast(Vector2.Zero, Vector2.UnitX),
        "circle r=0.5" => Physics2D.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX),
        "box 1x0.2" => Physics2D.BoxCast(Vector2.Zero, new Vector2(1f, 0.2f), 0f, Vector2.UnitX),
        _ => Physics2D.BoxCast(Vector2.Zero, Vector2.One, 45f, Vector2.UnitX),
    };

    [Fact]
    public void Many_hits_come_back_nearest_first_and_a_single_ray_keeps_the_nearest()
    {
        // 40 circles along +x, made in a scrambled order, the nearest one made last.
        for (int i = 0; i < 40; i++)
        {
            // 17 and 40 share no factor, so i * 17 % 40 takes each value from 0 to 39 once and no
            // slot repeats. The slots run 39, 22, 5, 28 and so on; slot 0, the nearest, comes at i
            // = 7, where 119 % 40 = 39.
            int slot = 39 - (i * 17) % 40;
            var go = new GameObject("c" + slot);
            go.transform.position = new Vector3(2f + slot, 0f, 0f);
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
        RaycastHit2D[] rays = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 50f);
        RaycastHit2D[] circles = Physics2D.CircleCastAll(Vector2.Zero, 0.1f, Vector2.UnitX, 50f);
        Assert.Equal(40, rays.Length);
        Assert.Equal(40, circles.Length);
        for (int k = 0; k < 40; k++)
        {
            Assert.Equal("c" + k, rays[k].collider!.name);
            // Circle k is centred at 2 + k with radius 0.3, so the ray meets it at 1.7 + k.
            Assert.Equal(1.7f + k, rays[k].distance, 3);
            Assert.Equal("c" + k, circles[k].collider!.name);
        }
        Assert.Equal("c0", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 50f).collider!.name);
        // From the far end the nearest is c39, centred at x = 41, so nearest means along the ray
        // and not the lowest x.
        Assert.Equal("c39", Physics2D.Raycast(new Vector2(50f, 0f), -Vector2.UnitX, 50f).collider!.name);
    }

    [Fact]
    public void Non_allocating_casts_keep_the_nearest_hits_that_fit()
    {
        Collider2D[] boxes = Row();
        // Two places for three boxes: the returned count is the number of hits stored, and the hit
        // dropped has to be the farthest one. The reversed cast reuses the buffer and so keeps the
        // other end of the row.
        var buffer = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, 20f, Physics2D.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(new[] { boxes[0], boxes[1] }, buffer.Select(h => h.collider));
        Assert.Equal(2, Physics2D.CircleCastNonAlloc(new Vector2(30f, 0f), 0.5f, -Vector2.UnitX, buffer, 30f, Physics2D.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(new[] { boxes[2], boxes[1] }, buffer.Select(h => h.collider));
        Assert.Equal(14f, buffer[0].distance, 2); // from x = 30 to the far box's face at 15.5, less the radius
        Assert.Equal(1f, buffer[0].normal.X, 2);
        Assert.Equal(1, Physics2D.BoxCastNonAlloc(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, new RaycastHit2D[1], 20f));
    }

    [Fact]
    public void Layer_masks_select_colliders_and_the_ignore_raycast_layer_is_skipped_by_default()
    {
        Collider2D[] boxes = Row();
        boxes[0].gameObject.layer = LayerMask.NameToLayer("Water");
        boxes[1].gameObject.layer = 2; // "Ignore Raycast"
        // Only the last box and the sensor remain on layer 0. The sensor is nearer, so triggers
        // have to be ignored for the box to be the answer.
        Assert.Equal(boxes[2], Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 0, QueryTriggerInteraction.Ignore).collider);
        Assert.Equal(boxes[0], Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.GetMask("Water")).collider);
        // The default mask leaves out layer 2 and so loses the middle box; AllLayers on the next
        // line brings it back.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, Physics2D.DefaultRaycastLayers, QueryTriggerInteraction.Ignore).Length);
        Assert.Equal(3, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, Physics2D.AllLayers, QueryTriggerInteraction.Ignore).Length);
        // A mask of 0 selects no layer, and a result without a hit converts to false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 0));
    }

    [Fact]
    public void Queries_starting_inside_a_collider_report_it_at_distance_zero()
    {
        Collider2D[] boxes = Row();
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 20f);
        Assert.Equal(boxes[0], hit.collider);
        Assert.Equal(0f, hit.distance);
        RaycastHit2D cast = Physics2D.CircleCast(new Vector2(5f, 0f), 0.2f, Vector2.UnitX, 20f);
        Assert.Equal(boxes[0], cast.collider);
        Assert.Equal(0f, cast.distance);
        // A cast of length 0 is an overlap test.
        Assert.Equal(boxes[0], Physics2D.CircleCast(new Vector2(4.4f, 0f), 0.2f, Vector2.UnitX, 0f).collider);
        // The box's face is at x = 4.5. From 4.25 the circle reaches only 4.45 and misses, while
        // from 4.4 it reaches 4.6 and overlaps.
        Assert.False(Physics2D.CircleCast(new Vector2(4.25f, 0f), 0.2f, Vector2.UnitX, 0f));
        // A zero direction goes nowhere in spite of the length of 5, so this too only tests the
        // starting place, where the box also ends at 4.45.
        Assert.False(Physics2D.BoxCast(new Vector2(4.25f, 0f), new Vector2(0.4f, 0.4f), 0f, Vector2.Zero, 5f));
        // From here on the collider around the starting point is passed over, so the next box is
        // expected. Triggers are ignored because the sensor lies between the two.
        Physics2D.queriesStartInColliders = false;
        Assert.Equal(boxes[1], Physics2D.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 20f, Physics2D.AllLayers, QueryTriggerInteraction.Ignore).collider);
        Assert.Equal(boxes[1], Physics2D.CircleCast(new Vector2(5f, 0f), 0.2f, Vector2.UnitX, 20f, Physics2D.AllLayers, QueryTriggerInteraction.Ignore).collider);
        Assert.Equal(boxes[1], Physics2D.BoxCast(new Vector2(5f, 0f), new Vector2(0.2f, 0.2f), 0f, Vector2.UnitX, 20f, Physics2D.AllLayers, QueryTriggerInteraction.Ignore).collider);
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("circle")]
    [InlineData("box")]
    public void With_start_inside_off_a_query_passes_through_every_piece_of_the_collider_it_starts_in(string cast)
    {
        Physics2D.queriesStartInColliders = false;
        var l = new GameObject("L").AddComponent<PolygonCollider2D>();
        l.points = new Vector2[] { new(0, 0), new(6, 0), new(6, 1), new(1, 1), new(1, 4), new(0, 4) };
        // The L is concave and has to be split into convex pieces; without at least two of them
        // there would be no seam for the casts to cross.
        Assert.True(l.shapeCount >= 2);
        // Both targets stand clear of the L, with faces at x = 9.5 and y = -2.5, so a hit on the
        // L's far outline would name the wrong collider.
        Collider2D right = PhysicsScene.Box(new Vector2(10f, 0.5f), Vector2.One, name: "right").GetComponent<Collider2D>()!;
        Collider2D below = PhysicsScene.Box(new Vector2(0.5f, -3f), Vector2.One, name: "below").GetComponent<Collider2D>()!;
        // Both casts start in one arm of the L and cross into the other: the seam between its pieces is no surface.
        Assert.Equal(right, Cast(cast, new Vector2(0.5f, 0.5f), Vector2.UnitX).collider);
        Assert.Equal(below, Cast(cast, new Vector2(0.5f, 3f), -Vector2.UnitY).collider);
    }

    /// <summary>
    /// The shapes reach at most about 0.21 from their centre, so they start wholly inside an arm of
    /// width 1, and a length of 20 is ample for either target.
    /// </summary>
    static RaycastHit2D Cast(string cast, Vector2 from, Vector2 direction) => cast switch
    {
        "ray" => Physics2D.Raycast(from, direction, 20f),
        "circle" => Physics2D.CircleCast(from, 0.2f, direction, 20f),
        _ => Physics2D.BoxCast(from, new Vector2(0.3f, 0.3f), 0f, direction, 20f),
    };

    /// <summary>
    /// Circles of radius 0.5 touch when their centres are 1 apart: at a height offset of 0.95 that
    /// leaves sqrt(1 - 0.9025) = 0.312 along x, so the distance is 9.688. For a circle onto a box,
    /// the corner is at (9.5, 0.4), and sqrt(0.25 - 0.16) = 0.3 gives 9.2. The cast box's top is at
    /// y = 0.1, 0.45 below the target circle's centre. The last two rows end just short of a touch
    /// at 9.
    /// </summary>
    public static TheoryData<string, Vector2, float, float> Grazes => new()
    {
        // cast along +x from the origin (a circle of radius 0.5, or a 1 x 0.2 box), "to" the target (a circle of
        // radius 0.5, or a unit box) centred there, cast length, exact distance to the first touch (NaN: none)
        { "circle past circle", new Vector2(10f, 0.95f), 20f, 10f - MathF.Sqrt(1f - 0.95f * 0.95f) },
        { "circle skimming circle", new Vector2(10f, 0.995f), 20f, 10f - MathF.Sqrt(1f - 0.995f * 0.995f) },
        { "circle just clear of circle", new Vector2(10f, 1.005f), 20f, float.NaN },
        { "circle onto the corner of box", new Vector2(10f, 0.9f), 20f, 9.2f },
        { "circle skimming the corner of box", new Vector2(10f, 0.995f), 20f, 9.5f - MathF.Sqrt(0.25f - 0.495f * 0.495f) },
        { "box corner onto circle", new Vector2(10f, 0.55f), 20f, 9.5f - MathF.Sqrt(0.25f - 0.45f * 0.45f) },
        { "circle stopping short of circle", new Vector2(10f, 0f), 8.99f, float.NaN },
        { "box stopping short of box", new Vector2(10f, 0f), 8.997f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Grazes))]
    public void Shape_casts_report_the_exact_first_touch_even_when_they_only_graze(string cast, Vector2 at, float length, float expected)
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(at, 0f);
        // The label decides the scene: its ending picks the target and its beginning the cast
        // shape, so new rows have to keep that wording.
        bool boxTarget = cast.EndsWith(" box", StringComparison.Ordinal);
        if (boxTarget) target.AddComponent<BoxCollider2D>();
        else target.AddComponent<CircleCollider2D>().radius = 0.5f;
        RaycastHit2D hit = cast.StartsWith("box", StringComparison.Ordinal)
            ? Physics2D.BoxCast(Vector2.Zero, new Vector2(1f, 0.2f), 0f, Vector2.UnitX, length)
            : Physics2D.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, length);
        if (float.IsNaN(expected))
        {
            Assert.False(hit, $"{cast}: hit at {hit.distance}");
            return;
        }
        Assert.True(hit, cast);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(expected / length, hit.fraction, 4);
        Assert.Equal(expected, hit.centroid.X, 3);
        // Only for two circles does the line between centres give the normal, so corner touches
        // skip this check.
        if (!boxTarget && cast.StartsWith("circle", StringComparison.Ordinal))
        {
            // Two circles touch on the line between their centres; the normal points back at the cast circle.
            Vector2 normal = Vector2.Normalize(hit.centroid - at);
            Assert.True(Vector2.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}, expected {normal}");
            Assert.True(Vector2.Distance(at + normal * 0.5f, hit.point) < 1e-3f, $"point {hit.point}");
        }
    }

    [Theory]
    [InlineData("moved kinematically")]
    [InlineData("carried by its velocity")]
    [InlineData("teleported")]
    public void Shape_casts_find_a_body_where_it_is_now_not_where_it_was_made(string how)
    {
        // Only a dynamic body is carried by velocity here; the other two cases drive a kinematic
        // one.
        RigidbodyType2D type = how == "carried by its velocity" ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        GameObject ball = PhysicsScene.Ball(Vector2.Zero, 0.5f, type);
        Rigidbody2D body = ball.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 0f;
        // Steps once at the origin, so the world has already placed the ball there before it moves
        // and an outdated place could show up.
        Step();
        var to = new Vector2(6f, 2f);
        switch (how)
        {
            case "moved kinematically":
                // Thirty equal moves, each to an absolute point on the way; i ends at 30, so the
                // last target is exactly the destination.
                for (int i = 1; i <= 30; i++)
                {
                    body.MovePosition(to * (i / 30f));
                    Step();
                }
                break;
            case "carried by its velocity":
                // The velocity equals the whole displacement per second, so the 60 steps have to
                // add up to one second for the ball to arrive.
                body.velocity = to;
                Step(60);
                break;
            default:
                body.position = to;
                Step();
                break;
        }
        Assert.True(Vector2.Distance(to, body.position) < 0.05f, $"{how}: the ball is at {body.position}");

        // Casts along the new place hit it; casts through where it was made miss.
        Vector2 from = body.position - new Vector2(3f, 0f);
        Assert.Same(ball.GetComponent<Collider2D>(), Physics2D.BoxCast(from, new Vector2(0.01f, 0.3f), 0f, Vector2.UnitX, 3f).collider);
        Assert.Same(ball.GetComponent<Collider2D>(), Physics2D.CircleCast(from, 0.1f, Vector2.UnitX, 3f).collider);
        // This path runs through the origin, where a ball left at its first place would be met
        // after about 2.5 units.
        Assert.False(Physics2D.BoxCast(new Vector2(-3f, 0f), new Vector2(0.01f, 0.3f), 0f, Vector2.UnitX, 3f));
    }

    [Fact]
    public void Casts_hit_circles_edges_and_polygon_pieces_on_their_outlines()
    {
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 10f, 0f);
        ball.AddComponent<CircleCollider2D>().radius = 1f;
        PhysicsScene.FlatGround(y: 0f);
        var poly = new GameObject("poly").AddComponent<PolygonCollider2D>();
        poly.points = new Vector2[] { new(10, 0), new(14, 0), new(14, 4), new(13, 4), new(13, 1), new(11, 1), new(11, 4), new(10, 4) };

        // The centres are 1 + 0.5 apart at the touch, so the cast circle stops at y = 11.5 after
        // 8.5 units, and the touched point is the ball's top at y = 11.
        RaycastHit2D down = Physics2D.CircleCast(new Vector2(0f, 20f), 0.5f, -Vector2.UnitY, 30f);
        Assert.Equal("ball", down.collider!.name);
        Assert.Equal(8.5f, down.distance, 2);
        Assert.Equal(11f, down.point.Y, 2);
        Assert.Equal(1f, down.normal.Y, 2);

        // At x = 5 the way down is clear of both the ball and the U, so only the floor can stop
        // the circle, at 3 - 0.5.
        RaycastHit2D floor = Physics2D.CircleCast(new Vector2(5f, 3f), 0.5f, -Vector2.UnitY, 10f);
        Assert.Equal("ground", floor.collider!.name);
        Assert.Equal(2.5f, floor.distance, 2);

        // Down into the U's cavity: the box stops on the inner floor, not on the tops of the sides.
        RaycastHit2D cavity = Physics2D.BoxCast(new Vector2(12f, 8f), new Vector2(1f, 0.5f), 0f, -Vector2.UnitY, 10f);
        // The cavity spans x from 11 to 13 above a floor at y = 1, so the box of width 1 fits: 8 -
        // 1 - 0.25 = 6.75. Stopping on the sides' tops would give 3.75.
        Assert.Equal(poly, cavity.collider);
        Assert.Equal(6.75f, cavity.distance, 2);
        Assert.False(Physics2D.CircleCast(new Vector2(0f, 20f), 0.5f, Vector2.UnitY, 30f));
    }

    [Fact]
    public void Overlaps_test_true_shapes_and_follow_the_trigger_switch()
    {
        // With this off, calls that name no trigger mode skip the zone; passing Collide overrides
        // it for that one call.
        Physics2D.queriesHitTriggers = false;
        var ball = new GameObject("ball").AddComponent<CircleCollider2D>();
        ball.radius = 1f;
        var zone = new GameObject("zone").AddComponent<BoxCollider2D>();
        zone.transform.position = new Vector3(3f, 0f, 0f);
        zone.isTrigger = true;
        EdgeCollider2D edge = PhysicsScene.Ground(new Vector2(-5f, -3f), new Vector2(5f, -3f));

        // (0.7, 0.7) is 0.99 from the centre and just inside the radius of 1; (0.8, 0.8) is 1.13
        // away.
        Assert.Equal(ball, Physics2D.OverlapPoint(new Vector2(0.7f, 0.7f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.8f, 0.8f))); // inside the circle's box, outside the circle
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 0f)));      // triggers off by default here
        Assert.Equal(zone, Physics2D.OverlapPoint(new Vector2(3f, 0f), Physics2D.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, -3f)));     // edges have no inside

        // The circle reaches the edge, 1.4 below its centre, and the ball, whose centre is 2.19
        // away against radii of 2.45 together. The zone's nearest corner is 1.49 away, just beyond
        // 1.45, although its bounding box overlaps.
        Collider2D[] near = Physics2D.OverlapCircleAll(new Vector2(1.5f, -1.6f), 1.45f, Physics2D.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new Collider2D[] { ball, edge }.OrderBy(c => c.name), near.OrderBy(c => c.name));
        var buffer = new Collider2D[1];
        // Both the ball and the edge are in range, so the count is capped by the buffer's single
        // place.
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 10f, buffer));
        // The box spans x from 0.9 to 2.7, reaching into the ball, which ends at 1, and the zone,
        // which begins at 2.5.
        Assert.Equal(2, Physics2D.OverlapBoxAll(new Vector2(1.8f, 0f), new Vector2(1.8f, 0.2f), 0f, Physics2D.AllLayers, QueryTriggerInteraction.Collide).Length);
        // A thin box beside the circle: turned across the radius it misses, turned along it it reaches in.
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.6f, 1.6f), new Vector2(3f, 0.1f), -45f));
        // The box's centre is 2.26 from the ball's. Turned along that line its half length of 1.5
        // reaches to 0.76, inside the radius; turned across it, only its half thickness of 0.05
        // points inwards.
        Assert.Equal(ball, Physics2D.OverlapBox(new Vector2(1.6f, 1.6f), new Vector2(3f, 0.1f), 45f));
        Assert.True(ball.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Distance_between_colliders_gives_closest_points_and_overlap()
    {
        var a = new GameObject("a").AddComponent<CircleCollider2D>();
        var b = new GameObject("b").AddComponent<BoxCollider2D>();
        b.transform.position = new Vector3(3f, 0f, 0f);
        // The circle ends at x = 0.5 and the unit box begins at 2.5, which leaves a gap of 2. The
        // normal points from the first collider to the second.
        ColliderDistance2D d = Physics2D.Distance(a, b);
        Assert.True(d.isValid);
        Assert.Equal(2f, d.distance, 3);
        Assert.Equal(0.5f, d.pointA.X, 3);
        Assert.Equal(2.5f, d.pointB.X, 3);
        Assert.Equal(1f, d.normal.X, 3);
        // At 0.8 apart the half sizes of 0.5 and 0.5 overlap. No step runs in between, so the
        // distance has to follow the transform at once.
        b.transform.position = new Vector3(0.8f, 0f, 0f);
        Assert.True(a.Distance(b).isOverlapped);
        // A disabled collider has no distance to give, which shows as an invalid result and not as
        // an exception.
        b.enabled = false;
        Assert.False(Physics2D.Distance(a, b).isValid);
    }
}
