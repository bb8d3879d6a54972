using Corvid.Curlicue;
using Engine.Splines;

namespace Orvane.Content.World;

/// <summary>
/// The rock of a level piece, as closed splines that the piece's builders turn into fill meshes and edge colliders
/// when the piece is baked. A piece's water is a chamber round its centre with a passage of fixed width to every
/// open side, so that the passages of neighbouring pieces meet edge to edge; the rock is the rest of the cell, one
/// outline between each pair of neighbouring openings. A cap is a wedge of the cell (centre to its open side) with a
/// dead-end pocket, so that several caps can share a cell and siding wedges fill its other sides. Along every cave
/// wall lies a thin rim band, darker than the rock.
/// </summary>
internal static class PieceRock
{
    /// <summary>Half a cell.</summary>
    public const float Half = ActivePiecePlacement.CellSize / 2f;

    /// <summary>Half the width of every passage where it leaves a cell.</summary>
    public const float Passage = 5f;

    /// <summary>The dark rim along every cave wall, and the lit edge inside it, by how far they reach into the rock.</summary>
    const float Rim = 0.3f, LitEdge = 1.3f;

    /// <summary>The straight stretch of a passage wall at the cell's edge.</summary>
    const float Straight = 2.5f;

    /// <summary>The handle length where a straight passage wall bends into the chamber.</summary>
    const float Handle = 1.6f;

    /// <summary>Degrees round the chamber from where a passage meets it to where its arc starts.</summary>
    const float Fillet = 11f;

    const float FillAngle = 4f, ColliderAngle = 8f;

    /// <summary>
    /// Samples of a wall between two of its control points, at most and at least; and about how far apart they lie on
    /// a wall sampled along its length (those of a chamber's 24° steps, 9 units out, lie so far apart).
    /// </summary>
    const int SamplesPerSegment = 14, FewestPerSegment = 4;
    const float SampleSpacing = 0.27f;

    /// <summary>The angle of each side, counter-clockwise from the right.</summary>
    static float Angle(EdgeSocketDirection side) => side switch
    {
        EdgeSocketDirection.FACING_RIGHT => 0f,
        EdgeSocketDirection.FACING_UP => 90f,
        EdgeSocketDirection.FACING_LEFT => 180f,
        _ => 270f,
    };

    static Vector3 Dir(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
    }

    /// <summary>
    /// The shape of a piece's chamber: its mean radius, how far it strays from a circle (stretched one way, and
    /// lumpy), drawn from the piece's name, and, when <paramref name="FloorDepth"/> is above 0, a flat floor that deep
    /// below the centre cutting off its bottom.
    /// </summary>
    public readonly record struct Chamber(float Radius, float Wobble, uint Seed, float FloorDepth = 0f)
    {
        float Phase(int k) => ((Seed >> (3 * k)) % 97) * 0.0648f;

        /// <summary>The chamber's radius at an angle; the strays fade to nothing (<paramref name="fade"/> 0) where the arc meets a passage.</summary>
        public float At(float degrees, float fade)
        {
            float t = degrees * MathF.PI / 180f;
            float stray = 0.55f * MathF.Cos(2f * t + Phase(0)) + 0.45f * MathF.Sin(3f * t + Phase(1))
                        + 0.3f * MathF.Sin(5f * t + Phase(2)) + 0.15f * MathF.Sin(8f * t + Phase(3));
            float r = Radius + Wobble * fade * stray;
            float down = -MathF.Sin(t);
            return FloorDepth > 0f && down * r > FloorDepth ? FloorDepth / down : r;
        }

        /// <summary>Degrees between the points of the chamber's wall: closer where a flat floor must lie flat.</summary>
        public float Step => FloorDepth > 0f ? 8f : 24f;

        /// <summary>A sideways wiggle for the middle of the passage towards the side at an angle, from -1 to 1.</summary>
        public float Wiggle(float degrees) => MathF.Sin(degrees * 0.047f + Phase(4) * 3f);
    }

    /// <summary>A seed of the piece's name, so every piece wobbles its own way, the same way every run.</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h == 0 ? 1u : h;
    }

    /// <summary>
    /// Adds the rock of a piece whose open sides are <paramref name="open"/> under <paramref name="root"/>: a "Rock"
    /// object whose fill mesh covers every rock outline (and takes the level's tile-wall material), under it per
    /// outline an object with its spline and edge collider, and the "Rim" and "Lit edge" bands along the cave walls.
    /// Returns the spots of cave floor; <paramref name="walls"/>, when given, gets the spots of upright cave wall.
    /// </summary>
    public static List<Floor> AddRock(GameObject root, IReadOnlyList<EdgeSocketDirection> open, Chamber chamber, RockLook look, List<Floor>? walls = null)
    {
        var outlines = new List<(List<SplineControlPoint> Points, int WallFrom, int WallTo)>();
        float[] angles = open.Select(Angle).OrderBy(a => a).ToArray();
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i], b = i + 1 < angles.Length ? angles[i + 1] : angles[0] + 360f;
            List<SplineControlPoint> points = Between(a, b, chamber, out int wallFrom);
            outlines.Add((points, wallFrom, points.Count));
        }
        return Build(root, outlines, look, colliders: true, walls, spaced: chamber.FloorDepth > 0f);
    }

    /// <summary>How far a cap's dead-end pocket reaches into its cell from the open side.</summary>
    public const float PocketDepth = 9.2f;

    /// <summary>
    /// Adds a cap's rock: the wedge of the cell towards its open side, with a dead-end pocket <paramref name="depth"/>
    /// deep (<see cref="PocketDepth"/>; a shallower one ends in a rounded lip just past the side).
    /// </summary>
    public static List<Floor> AddCapRock(GameObject root, EdgeSocketDirection openSide, RockLook look, float depth = PocketDepth)
    {
        List<SplineControlPoint> wedge = Wedge(Angle(openSide), depth);
        // The pocket's wall runs from its first point (after the centre and a corner) to the edge point before the last corner.
        return Build(root, [(wedge, 2, wedge.Count - 2)], look, colliders: true);
    }

    /// <summary>Adds a solid wedge of siding towards <paramref name="side"/> (fill mesh only).</summary>
    public static void AddSidingWedge(GameObject root, EdgeSocketDirection side, RockLook look) =>
        Build(root, [(Wedge(Angle(side), 0f), 0, 0)], look, colliders: false);

    /// <summary>A spot of cave floor: a point on a wall with rock below it, and the way up from it (degrees from straight up).</summary>
    public readonly record struct Floor(Vector3 At, float Tilt);

    /// <summary>The materials of rock: its body, the dark rim along its cave walls and the lit edge inside the rim.</summary>
    public readonly record struct RockLook(Material Walls, Material Rim, Material Lit);

    /// <summary>
    /// The rock's objects: the fill mesh of every outline, the outlines' splines with their edge colliders (when
    /// <paramref name="colliders"/>), and the bands along each outline's cave wall (control points WallFrom to
    /// WallTo, the last one meaning the outline's start again; none when they are equal), sampled along their length
    /// when <paramref name="spaced"/> (see <see cref="SampleWall"/>).
    /// </summary>
    static List<Floor> Build(GameObject root, List<(List<SplineControlPoint> Points, int WallFrom, int WallTo)> outlines, RockLook look, bool colliders,
        List<Floor>? walls = null, bool spaced = false)
    {
        var floors = new List<Floor>();
        var rock = new GameObject("Rock", root.transform);
        rock.AddComponent<MeshFilter>();
        MeshRenderer rockRenderer = rock.AddComponent<MeshRenderer>();
        rockRenderer.sharedMaterial = look.Walls;
        if (colliders) rock.AddComponent<DiveBgMaterialController>();
        CurlicueFillMeshBuilder fill = Fill(rock);
        var rims = new List<List<SplineControlPoint>>();
        var lit = new List<List<SplineControlPoint>>();
        for (int i = 0; i < outlines.Count; i++)
        {
            var holder = new GameObject("Outline " + i, rock.transform);
            Spline spline = Closed(holder, outlines[i].Points);
            fill.Splines.Add(spline);
            if (outlines[i].WallTo > outlines[i].WallFrom)
            {
                List<(Vector3 Point, Vector3 Inward, float Reach)> wall = SampleWall(spline, outlines[i].Points, outlines[i].WallFrom, outlines[i].WallTo, spaced);
                rims.Add(Band(wall, 0f, Rim));
                lit.Add(Band(wall, Rim, LitEdge));
                Floors(wall, floors);
                if (walls != null) Walls(wall, walls);
            }
            if (!colliders) continue;
            CurlicueEdgeColliderBuilder edge = holder.AddComponent<CurlicueEdgeColliderBuilder>();
            edge.Spline = spline;
            edge.AngleDiff = ColliderAngle;
        }
        if (rims.Count == 0) return floors;
        Bands(root, "Rim", rims, look.Rim, 1);
        Bands(root, "Lit edge", lit, look.Lit, 1);
        return floors;
    }

    /// <summary>Spots along a wall where the rock lies below, fairly flat, well inside the cell and at least 3 units apart.</summary>
    static void Floors(List<(Vector3 Point, Vector3 Inward, float Reach)> wall, List<Floor> floors)
    {
        Vector3 last = new(float.MaxValue, 0f, 0f);
        foreach (var (point, inward, _) in wall)
        {
            if (inward.Y > -0.82f || MathF.Abs(point.X) > Half - 3f || MathF.Abs(point.Y) > Half - 3f) continue;
            if (Vector3.Distance(point, last) < 3f) continue;
            floors.Add(new Floor(point, MathF.Atan2(inward.X, -inward.Y) * 180f / MathF.PI));
            last = point;
        }
    }

    /// <summary>Spots along a wall where it stands upright (the rock to one side), well inside the cell and at least 3 units apart.</summary>
    static void Walls(List<(Vector3 Point, Vector3 Inward, float Reach)> wall, List<Floor> walls)
    {
        Vector3 last = new(float.MaxValue, 0f, 0f);
        foreach (var (point, inward, _) in wall)
        {
            if (MathF.Abs(inward.X) < 0.94f || MathF.Abs(point.X) > Half - 3f || MathF.Abs(point.Y) > Half - 3f) continue;
            if (Vector3.Distance(point, last) < 3f) continue;
            walls.Add(new Floor(point, MathF.Atan2(inward.X, -inward.Y) * 180f / MathF.PI));
            last = point;
        }
    }

    /// <summary>
    /// Points along the outline from control point <paramref name="from"/> to <paramref name="to"/>, each with the
    /// direction into the rock and how far a band may reach in before it would fold over itself (where the wall bends
    /// round a point of rock, no further than the bend's radius). Each stretch between two control points gets
    /// <see cref="SamplesPerSegment"/> samples; when <paramref name="spaced"/> (a chamber with a flat floor, whose wall's
    /// points lie three times closer), a short stretch fewer, about one every <see cref="SampleSpacing"/> units as on the
    /// walls of the other chambers: the bands and the floor's spots follow the wall no less closely, at a third of the
    /// points.
    /// </summary>
    static List<(Vector3 Point, Vector3 Inward, float Reach)> SampleWall(Spline spline, List<SplineControlPoint> controls, int from, int to, bool spaced)
    {
        int segments = spline.SegmentCount;
        var points = new List<Vector3>();
        if (!spaced)
        {
            for (int k = from * SamplesPerSegment; k <= to * SamplesPerSegment; k++) points.Add(spline.GetPosition(k / (float)(SamplesPerSegment * segments)));
        }
        else
        {
            for (int segment = from; segment < to; segment++)
            {
                float chord = Vector3.Distance(controls[segment].Position, controls[(segment + 1) % controls.Count].Position);
                int samples = Math.Clamp((int)MathF.Ceiling(chord / SampleSpacing), FewestPerSegment, SamplesPerSegment);
                for (int k = 0; k < samples; k++) points.Add(spline.GetPosition((segment + k / (float)samples) / segments));
            }
            points.Add(spline.GetPosition(to / (float)segments));
        }
        // Directions from the neighbouring samples, so they turn smoothly through the control points; the wall's
        // own direction at its ends, not the cell edge's beyond them.
        var inwards = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 tangent = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
            // The outline runs counter-clockwise round the rock, so the rock lies to the left.
            inwards.Add(tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(new Vector3(-tangent.Y, tangent.X, 0f)) : Vector3.Zero);
        }
        var reach = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            reach[i] = float.PositiveInfinity;
            if (i == 0 || i == points.Count - 1) continue;
            Vector3 inDir = points[i] - points[i - 1], outDir = points[i + 1] - points[i];
            float step = 0.5f * (inDir.Length() + outDir.Length());
            float turn = MathF.Atan2(inDir.X * outDir.Y - inDir.Y * outDir.X, Vector3.Dot(inDir, outDir));
            if (turn > 1e-5f && step > 0f) reach[i] = 0.8f * step / turn;
        }
        var wall = new List<(Vector3, Vector3, float)>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            float r = float.PositiveInfinity;
            for (int j = Math.Max(0, i - 4); j <= Math.Min(points.Count - 1, i + 4); j++) r = MathF.Min(r, reach[j]);
            wall.Add((points[i], inwards[i], r));
        }
        return wall;
    }

    /// <summary>The band between <paramref name="near"/> and <paramref name="far"/> units into the rock along a sampled wall, as a closed outline of straight pieces.</summary>
    static List<SplineControlPoint> Band(List<(Vector3 Point, Vector3 Inward, float Reach)> wall, float near, float far)
    {
        var band = new List<SplineControlPoint>(2 * wall.Count);
        foreach (var (point, inward, reach) in wall) band.Add(SplineControlPoint.Corner(point + MathF.Min(near, 0.5f * reach) * inward));
        for (int i = wall.Count - 1; i >= 0; i--) band.Add(SplineControlPoint.Corner(wall[i].Point + MathF.Min(far, wall[i].Reach) * wall[i].Inward));
        return band;
    }

    /// <summary>A fill mesh of bands along cave walls, drawn over the rock.</summary>
    static void Bands(GameObject root, string name, List<List<SplineControlPoint>> bands, Material material, int order)
    {
        var holder = new GameObject(name, root.transform);
        holder.AddComponent<MeshFilter>();
        MeshRenderer renderer = holder.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.sortingOrder = order;
        CurlicueFillMeshBuilder fill = Fill(holder);
        for (int i = 0; i < bands.Count; i++) fill.Splines.Add(Closed(new GameObject("Band " + i, holder.transform), bands[i]));
    }

    static CurlicueFillMeshBuilder Fill(GameObject on)
    {
        CurlicueFillMeshBuilder fill = on.AddComponent<CurlicueFillMeshBuilder>();
        fill.AngleDiff = FillAngle;
        fill.UseAbsoluteUvs = true;
        return fill;
    }

    static Spline Closed(GameObject on, List<SplineControlPoint> points)
    {
        Spline spline = on.AddComponent<Spline>();
        spline.SetControlPoints(points);
        spline.Closed = true;
        return spline;
    }

    /// <summary>The point <paramref name="along"/> out from the centre towards side angle a and <paramref name="across"/> to its left.</summary>
    static Vector3 At(float a, float along, float across) => along * Dir(a) + across * Dir(a + 90f);

    /// <summary>
    /// The rock between the opening at angle a and the next one counter-clockwise at b: along the cell's edge from
    /// a's opening round the corners to b's, then back along the cave wall: in along b's passage, round the chamber
    /// and out along a's passage.
    /// </summary>
    static List<SplineControlPoint> Between(float a, float b, Chamber chamber, out int wallFrom)
    {
        var points = new List<SplineControlPoint> { SplineControlPoint.Corner(At(a, Half, Passage)) };
        for (float corner = 45f; corner < b + 360f; corner += 90f)
            if (corner > a && corner < b) points.Add(SplineControlPoint.Corner(At(corner, Half * MathF.Sqrt(2f), 0f)));
        wallFrom = points.Count;
        points.AddRange(Wall(a, b, chamber));
        return points;
    }

    /// <summary>The cave wall from b's opening to a's straight stretch (the outline closes to a's opening).</summary>
    static List<SplineControlPoint> Wall(float a, float b, Chamber chamber)
    {
        const float w = Passage;
        float radius = chamber.Radius;
        float alpha = MathF.Asin(Math.Clamp(w / radius, 0f, 0.999f)) * 180f / MathF.PI;
        var points = new List<SplineControlPoint>
        {
            SplineControlPoint.Corner(At(b, Half, -w)),
            SplineControlPoint.Smooth(At(b, Half - Straight, -w), -Handle * Dir(b)),
        };
        float join = MathF.Sqrt(MathF.Max(radius * radius - w * w, 0f));
        float middle = (join + Half - Straight) / 2f;
        // The arc starts a little round from where the passage meets it, so the wall bends into the chamber smoothly.
        float fillet = MathF.Min(Fillet, MathF.Max(0f, (b - a - 2f * alpha) / 4f));
        float from = b - alpha - fillet, to = a + alpha + fillet, span = from - to;
        // A long passage wiggles a little; the wall round a small corner of rock between two openings stays smooth.
        bool wiggles = Half - Straight - join > 3f && span >= 45f;
        if (wiggles) points.Add(SplineControlPoint.Auto(At(b, middle, -w + 0.5f * chamber.Wiggle(b))));
        int steps = Math.Max(1, (int)MathF.Ceiling(span / chamber.Step));
        for (int i = 0; i <= steps; i++)
        {
            float u = (float)i / steps, angle = from - span * u;
            float r = chamber.At(angle, MathF.Sin(MathF.PI * u));
            points.Add(SplineControlPoint.Auto(r * Dir(angle)));
        }
        if (wiggles) points.Add(SplineControlPoint.Auto(At(a, middle, w + 0.5f * chamber.Wiggle(a + 360f * 0.37f))));
        points.Add(SplineControlPoint.Smooth(At(a, Half - Straight, w), Handle * Dir(a)));
        return points;
    }

    /// <summary>The wedge of the cell from its centre to the side at angle a, with a dead-end pocket <paramref name="depth"/> deep in it (none at 0).</summary>
    static List<SplineControlPoint> Wedge(float a, float depth)
    {
        var points = new List<SplineControlPoint>
        {
            SplineControlPoint.Corner(Vector3.Zero),
            SplineControlPoint.Corner(At(a - 45f, Half * MathF.Sqrt(2f), 0f)),
        };
        if (depth > 0f)
        {
            points.AddRange(depth >= PocketDepth ? Pocket(a) : Lip(a, depth));
            points.Add(SplineControlPoint.Corner(At(a, Half, Passage)));
        }
        points.Add(SplineControlPoint.Corner(At(a + 45f, Half * MathF.Sqrt(2f), 0f)));
        return points;
    }

    /// <summary>A passage from the side at angle a that ends <paramref name="depth"/> in, rounded, from its right wall to its left.</summary>
    static List<SplineControlPoint> Lip(float a, float depth)
    {
        const float w = Passage;
        return
        [
            SplineControlPoint.Corner(At(a, Half, -w)),
            SplineControlPoint.Auto(At(a, Half - 0.4f * depth, -(w - 0.4f))),
            SplineControlPoint.Auto(At(a, Half - 0.8f * depth, -0.55f * w)),
            SplineControlPoint.Auto(At(a, Half - depth, 0f)),
            SplineControlPoint.Auto(At(a, Half - 0.8f * depth, 0.55f * w)),
            SplineControlPoint.Auto(At(a, Half - 0.4f * depth, w - 0.4f)),
        ];
    }

    /// <summary>A passage from the side at angle a that narrows to a rounded end a little short of the centre, from its right wall to its left.</summary>
    static List<SplineControlPoint> Pocket(float a)
    {
        const float w = Passage;
        return
        [
            SplineControlPoint.Corner(At(a, Half, -w)),
            SplineControlPoint.Smooth(At(a, Half - Straight + 0.5f, -w), -Handle * Dir(a)),
            SplineControlPoint.Auto(At(a, Half - 5f, -(w - 0.6f))),
            SplineControlPoint.Auto(At(a, Half - 8f, -2.6f)),
            SplineControlPoint.Auto(At(a, Half - PocketDepth, 0f)),
            SplineControlPoint.Auto(At(a, Half - 8f, 2.6f)),
            SplineControlPoint.Auto(At(a, Half - 5f, w - 0.6f)),
            SplineControlPoint.Smooth(At(a, Half - Straight + 0.5f, w), Handle * Dir(a)),
        ];
    }
}
