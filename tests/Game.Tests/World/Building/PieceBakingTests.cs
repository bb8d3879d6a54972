/*
 * Bakes one template holding every kind of spline user and checks what the created piece keeps.
 * Square and Rock lay out the geometry; the test adds marked and unmarked variants, creates the
 * piece through a factory from a level scope, and then inspects the children by name. A marker
 * component decides whether a spline or follower survives. The list handed to the factory comes
 * back filled with the mesh filters to batch, and the template must come out unchanged because
 * later pieces are created from it.
 */
using Corvid.Curlicue;
using Engine.Injection;
using Engine.Splines;
using Game.Tests.World.Generation;

namespace Game.Tests.World.Building;

/// <summary>Baking a level piece: its spline-built geometry is built once and its builders and splines go.</summary>
public sealed class PieceBakingTests : WorldGenerationTest
{
    static Vector3 P(float x, float y) => new(x, y, 0f);

    /// <summary>
    /// Four corners run counter-clockwise from the bottom left, in the object's local space; cx and
    /// cy shift the centre. With half 1 and centre (8, 8) the outline covers 7..9 on both axes.
    /// </summary>
    internal static Spline Square(GameObject on, float half, float cx = 0f, float cy = 0f)
    {
        Spline spline = on.AddComponent<Spline>();
        spline.SetControlPoints([SplineControlPoint.Corner(P(cx - half, cy - half)), SplineControlPoint.Corner(P(cx + half, cy - half)),
            SplineControlPoint.Corner(P(cx + half, cy + half)), SplineControlPoint.Corner(P(cx - half, cy + half))]);
        // Closing joins the fourth corner to the first; without it the outline would lack its left
        // side.
        spline.Closed = true;
        return spline;
    }

    /// <summary>Rock from a square outline on <paramref name="on"/>: a fill mesh, and an edge collider from the same spline.</summary>
    internal static void Rock(GameObject on, float half, bool edge = true)
    {
        // One outline feeds both builders, so the spline can go only after both have been baked.
        Spline outline = Square(on, half);
        on.AddComponent<MeshFilter>();
        on.AddComponent<MeshRenderer>();
        on.AddComponent<CurlicueFillMeshBuilder>().Splines.Add(outline);
        if (edge) on.AddComponent<CurlicueEdgeColliderBuilder>().Spline = outline;
    }

    [Fact]
    public void Baking_builds_meshes_and_colliders_then_removes_builders_splines_and_unmarked_followers()
    {
        GameObject template = GameObject.CreateTemplate("piece");
        template.AddComponent<ActiveLevelPiece>();
        var rock = new GameObject("Rock", template.transform);
        Rock(rock, 4f);
        var hidden = new GameObject("Hidden rock", template.transform);
        Rock(hidden, 2f, edge: false);
        hidden.SetActive(false);
        var pillar = new GameObject("Pillar", template.transform);
        Spline pillarOutline = Square(pillar, 1f, 8f, 8f);
        pillar.AddComponent<CurlicuePolyColliderBuilder>().Spline = pillarOutline;
        var awake = new GameObject("Awake collider", template.transform);
        Spline awakeOutline = Square(awake, 1f, -8f, 8f);
        CurlicueEdgeColliderBuilder stays = awake.AddComponent<CurlicueEdgeColliderBuilder>();
        stays.Spline = awakeOutline;
        stays.StayAwakeOnStart = true;
        // This marker keeps the spline enabled, as the collider builder still reads it during
        // play; the marker on the kept route leaves StayAwake unset and its spline ends up
        // disabled.
        awake.AddComponent<PreserveSplineAtRuntime>().StayAwake = true;
        var kept = new GameObject("Kept route", template.transform);
        Square(kept, 3f);
        kept.AddComponent<PreserveSplineAtRuntime>();
        var follower = new GameObject("Follower", template.transform);
        // Its spline is preserved but the follower itself carries no marker, so the follower is
        // removed all the same.
        follower.AddComponent<CurlicueFollowSpline>().Spline = kept.GetComponent<Spline>();
        var keptFollower = new GameObject("Kept follower", template.transform);
        keptFollower.AddComponent<CurlicueFollowSpline>().Spline = kept.GetComponent<Spline>();
        keptFollower.AddComponent<PreserveSplineAtRuntime>();

        DiContainer level = LevelScope();
        var batch = new List<MeshFilter>();
        ActiveLevelPiece piece = level.Instantiate<ActiveLevelPiece.Factory>().Create(new LevelPieceInfo { Prefab = template }, batch);
        GameObject root = piece.gameObject;
        Transform Child(string name) => root.transform.Find(name)!;

        // The two rocks are the children with fill meshes, and they are listed in hierarchy order.
        Assert.Equal(["Rock", "Hidden rock"], batch.Select(f => f.name));
        Assert.InRange(batch[0].sharedMesh!.GetIndexCount(0), 6, 60);          // the square's triangles stay
        Assert.InRange(batch[1].sharedMesh!.GetIndexCount(0), 6, 60);          // an inactive builder is baked too
        Assert.Empty(root.GetComponentsInChildren<CurlicueFillMeshBuilder>(true));
        Vector2[] edge = Child("Rock").GetComponent<EdgeCollider2D>()!.points;
        Assert.True(edge.Length >= 5 && edge[0] == edge[^1]);                  // closed once: the first point again
        // On a square outline centred at the origin, the larger of |x| and |y| equals the half
        // size at each point: (4, 1) and (-2, 4) both give 4.
        Assert.All(edge, p => Assert.Equal(4f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 3)); // on the square, in the piece's own space
        Assert.True(Child("Pillar").GetComponent<PolygonCollider2D>()!.GetPath(0).Length >= 4);
        Assert.Null(Child("Rock").GetComponent<CurlicueEdgeColliderBuilder>());
        Assert.Null(Child("Pillar").GetComponent<CurlicuePolyColliderBuilder>());
        Assert.NotNull(Child("Awake collider").GetComponent<CurlicueEdgeColliderBuilder>()); // it follows its spline while playing
        Assert.True(Child("Awake collider").GetComponent<EdgeCollider2D>()!.pointCount >= 5);

        Assert.Null(Child("Rock").GetComponent<Spline>());
        Assert.Null(Child("Hidden rock").GetComponent<Spline>());
        Assert.Null(Child("Pillar").GetComponent<Spline>());
        Assert.False(Child("Kept route").GetComponent<Spline>()!.enabled);
        Assert.True(Child("Awake collider").GetComponent<Spline>()!.enabled);
        Assert.Null(Child("Follower").GetComponent<CurlicueFollowSpline>());
        Assert.NotNull(Child("Kept follower").GetComponent<CurlicueFollowSpline>());

        // The template itself keeps everything.
        Assert.Equal(2, template.GetComponentsInChildren<CurlicueFillMeshBuilder>(true).Length);
        // One spline each on the two rocks, the pillar, the awake collider and the kept route.
        Assert.Equal(5, template.GetComponentsInChildren<Spline>(true).Length);
        Assert.Empty(Logs.Errors);
    }
}
