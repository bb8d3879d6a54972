/*
 * Generates whole worlds for a range of seeds and checks the finished scene objects and physics
 * against the generator's own model. Both theories take the same path: one scope for the level,
 * then for each seed set WorldGenerationSeed, generate, assert and clear through RunLevelWorld.
 * The scope, its state and its goal manager are shared by all seeds of a case, so a world has to
 * be cleared before the next is built, or its goals and colliders would answer for the wrong seed.
 * InsideRock probes the combined meshes, because an edge collider has only an outline and can't
 * tell that a point lies deep in rock.
 */
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

/// <summary>The run levels' worlds built whole from their authored settings: rock, colliders, siding, backdrop, the goal, the way guide, the dead ends' shells and the diver's start.</summary>
public class WorldBuildContentTests : EngineTest
{
    const int Seeds = 50;

    /// <summary>
    /// xUnit makes a new instance for each level id, so the content is registered before every
    /// case.
    /// </summary>
    public WorldBuildContentTests() => GameContent.Register();

    public static TheoryData<string> RunLevels => new(WorldContent.RunLevels);

    [Theory]
    [Trait("Speed", "Slow")]
    [MemberData(nameof(RunLevels))]
    public void Every_seed_builds_a_world_of_rock_and_colliders_round_a_free_start_and_one_goal_and_dead_ends_with_shells(string levelId)
    {
        var profile = RunLevelWorld.StandaloneProfile();
        DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            // Has to come before Generate, which is handed this same state; between rounds only
            // the seed is changed here.
            state.WorldGenerationSeed = seed;
            WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
            string where = $"{levelId} seed {seed}";

            ActiveLevelPiece[] pieces = generator.GetComponentsInChildren<ActiveLevelPiece>();
            // Sums the placements over the cells, for a cell can hold several pieces: cells of 1,
            // 1 and 2 placements ask for 4 pieces, not 3.
            Assert.Equal(generator.Model.ModelledBlocks.Values.Sum(p => p.Count), pieces.Length);
            foreach (ActiveLevelPiece piece in pieces)
            {
                MeshFilter[] fills = piece.GetComponentsInChildren<MeshFilter>();
                Assert.True(fills.Length >= 3, $"{where}: {piece.name} has {fills.Length} meshes");
                Assert.All(fills, f => Assert.True(f.sharedMesh!.GetIndexCount(0) > 0, $"{where}: {piece.name}/{f.name} is empty"));
                Assert.All(fills, f => Assert.True(f.GetComponent<MeshRenderer>()!.isPartOfStaticBatch, $"{where}: {piece.name}/{f.name} is not batched"));
                // The rock's edges, made from its splines (the entrance's lid at the sea's surface is a plain line).
                EdgeCollider2D[] edges = piece.GetComponentsInChildren<EdgeCollider2D>().Where(e => e.name != LevelPieceContent.SeaSurfaceName).ToArray();
                // Needed because Assert.All passes on an empty array, so a piece without edges
                // would go unnoticed below. The limit of 8 points then tells a sampled curve from
                // a bare line of two.
                Assert.NotEmpty(edges);
                Assert.All(edges, e => Assert.True(e.pointCount > 8, $"{where}: {piece.name} has an edge of {e.pointCount} points"));
                // Only the splines of moving water stay, for the zones read them while playing.
                Assert.All(piece.GetComponentsInChildren<Engine.Splines.SplineBase>(true), spline =>
                {
                    // The search takes in inactive objects too, so a leftover spline can't hide by
                    // being switched off.
                    Assert.NotNull(spline.GetComponentInParent<PhysicsZone>());
                    Assert.True(spline.enabled);
                });
                // The check above sees only splines that still exist; a lane destroyed by mistake
                // shows only through the zone that refers to it.
                if (piece.name == "corridorHorizontal")
                    Assert.True(piece.GetComponentInChildren<PhysicsAccelerationAlongSplineZone>()!.Spline.IsAlive(), $"{where}: the current lost its lane");
            }

            // The diver starts at the outpost's site in the entrance: in water, clear of every wall, just under the
            // lid the sea's surface is over the entrance's chamber.
            ActiveLevelPiece entrance = pieces.Single(p => LevelPieceContent.IsEntrance(p.name));
            Transform site = entrance.transform.Find(LevelPieceContent.OutpostSiteName)!;
            Vector2 start = new(site.position.X, site.position.Y);
            // Only the lid may come within 2 units of the start. Its height is pinned separately
            // below, one diver's radius above the site.
            Assert.All(Physics2D.OverlapCircleAll(start, 2f), c => Assert.Equal(LevelPieceContent.SeaSurfaceName, c.name));
            Transform lid = entrance.transform.Find(LevelPieceContent.SeaSurfaceName)!;
            Assert.Equal(site.position.Y + Orvane.Content.Diving.DiverContent.Radius, lid.position.Y, 3);
            Assert.False(InsideRock(start), $"{where}: the diver starts inside rock at {start}");
            // A probe that must find rock, half a unit short of PieceRock.Half to the right. It
            // shows that InsideRock can answer true in this world, which gives the false answers
            // around it their meaning.
            Assert.True(InsideRock(start + new Vector2(PieceRock.Half - 0.5f, 0f)), $"{where}: no rock beside the entrance");
            // The sea's surface lies at the outpost's top edge, the ship's waterline, at the top of the world.
            Assert.Equal(generator.Outpost!.FocusPoint.Y, setting.WorldShoreline!.Value, 3);
            Assert.Equal(site.position.Y, setting.WorldShoreline.Value, 3);
            // The height set for the level must also have reached the shaders, as the same global
            // value with the keyword switched on.
            Assert.Equal(setting.WorldShoreline.Value, Shader.GetGlobalFloat("_ShoreY"), 3);
            Assert.True(Shader.IsKeywordEnabled("SHORELINE"));

            // Every dead end (a cap's pocket, a nook) holds a shell in its water, clear of the rock.
            foreach (ActivePiecePlacement cell in generator.Model.ModelledBlocks.Keys)
            {
                // A cell is a dead end only when all its placements carry the cap tag; one cap
                // beside an untagged piece leaves the cell out.
                if (!generator.Model.ModelledBlocks[cell].TrueForAll(p => p.HasTag(generator.Model.Tags.CapTag))) continue;
                // Pieces are matched to the cell by position. Find gives null where a piece has no
                // such child and OfType drops it, so a missing shell shows up as a short count in
                // the next assertion.
                Transform[] shells = pieces.Where(p => ActivePiecePlacement.Of(p.transform.position.XY()) == cell)
                    .Select(p => p.transform.Find(LevelPieceContent.DeadEndShellName)).OfType<Transform>().ToArray();
                Assert.Equal(generator.Model.ModelledBlocks[cell].Count, shells.Length);
                foreach (Transform shell in shells)
                {
                    Assert.NotNull(shell.GetComponent<Loot>());
                    Vector2 at = shell.position.XY();
                    // Two tests that see different things: the mesh test catches a shell buried
                    // far from any outline, the circle one whose centre is in water but which has
                    // a collider within 0.6 units.
                    Assert.False(InsideRock(at) || Physics2D.OverlapCircle(at, 0.6f, LayerMask.GetMask(GameLayers.Default), QueryTriggerInteraction.Ignore) != null,
                        $"{where}: the shell at {at} lies in rock");
                }
            }

            // The level's goal, and the way guide's location, which leads to it along the way once a diver dives.
            GoalLocationManager goals = level.Resolve<GoalLocationManager>();
            Vector3 goal = Assert.Single(goals.Goals).transform.position;
            Assert.Equal(LevelPieceContent.GoalAt, goal);
            WayGuide guide = Assert.Single(generator.GetComponentsInChildren<WayGuide>());
            Assert.Equal(generator.EntrancePlacement, guide.Course!.Graph.CellsFrom(generator.EntrancePlacement)[0]);
            guide.Follow(start);
            // Following a diver adds the guide's location ahead of the level's goal, so the list
            // must hold just these two, in this order.
            Assert.Equal([guide.Location!, goals.Goals[1]], goals.Goals);
            guide.Follow(null);
            // A suit left to sink from the launch point lands on rock, not on the goal, as the world's survey says.
            Vector2 focus = new(generator.Outpost.FocusPoint.X, generator.Outpost.FocusPoint.Y);
            RaycastHit2D floor = Physics2D.Raycast(focus, -Vector2.UnitY, 1000f, LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore);
            // A ray that meets nothing within 1000 units has no collider, and its point would mean
            // nothing to the check below.
            Assert.NotNull(floor.collider);
            // Both must hold for a hit: the drop is within half the goal's width of its middle,
            // and the ray gets below the goal before rock stops it. With the goal at y -100, a
            // floor at -120 counts and one at -80 doesn't.
            bool fallsOnGoal = MathF.Abs(focus.X - goal.X) <= PlaceVictoryNode.Size.X / 2f && floor.point.Y < goal.Y;
            Assert.False(fallsOnGoal, $"{where}: a line dropped from {focus} reaches the goal");
            Assert.True(WorldSurvey.DropMeetsRock(generator.Model, generator.EntrancePlacement), where);
            Assert.NotNull(setting.DiveGradientSampler);

            RunLevelWorld.Clear(generator);
            // The manager outlives the world, so a goal left here would break the single-goal
            // check of the next seed.
            Assert.Empty(goals.Goals);
            // Either outcome counts as torn down, since the setting may still refer to a sampler
            // that has been destroyed.
            Assert.True(setting.DiveGradientSampler == null || setting.DiveGradientSampler.IsDestroyed);
            Assert.Empty(Logs.Errors);
        }
    }

    public static TheoryData<string> GatedLevels => new(LevelPieceContent.GatedLevels);

    [Theory]
    [Trait("Speed", "Slow")]
    [MemberData(nameof(GatedLevels))]
    public void Every_gate_has_a_shell_of_salvage_to_spare_above_it_in_its_own_world(string levelId)
    {
        int shell = Resources.Load<GameObject>(Orvane.Content.Combat.RewardContent.ShellPath)!.GetComponent<Loot>()!.AddScore;
        var profile = RunLevelWorld.StandaloneProfile();
        DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        for (int seed = 0; seed < 20; seed++)
        {
            state.WorldGenerationSeed = seed;
            WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
            ScoreGate gate = Assert.Single(generator.GetComponentsInChildren<ScoreGate>());
            float y = gate.transform.position.Y;
            // Strictly higher than the gate, so loot level with it or below doesn't count towards
            // opening it.
            Loot[] above = generator.GetComponentsInChildren<Loot>().Where(l => l.transform.position.Y > y).ToArray();
            Assert.All(above, l => Assert.False(InsideRock(l.transform.position.XY()), $"{levelId} seed {seed}: {l.name} lies in rock"));
            int salvage = above.Sum(l => l.AddScore);
            // The margin is one shell: if a gate asked 100 and a shell gave 10, the loot above
            // would have to total 110, so a diver could miss one shell and still open it.
            Assert.True(salvage >= gate.MinScore + shell, $"{levelId} seed {seed}: {salvage} of salvage above a gate that asks {gate.MinScore}");
            RunLevelWorld.Clear(generator);
        }
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Whether a point lies in a triangle of the world's combined rock.</summary>
    internal static bool InsideRock(Vector2 p)
    {
        GameObject geometry = GameObject.Find(WorldGenerator.StaticGeometryName)!;
        foreach (MeshFilter filter in geometry.GetComponentsInChildren<MeshFilter>())
        {
            Mesh? mesh = filter.sharedMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            Matrix4x4 toWorld = filter.transform.localToWorldMatrix;
            Vector3[] v = mesh.vertices;
            int[] t = mesh.triangles;
            // Each three indices name one triangle. The corners are moved to world space, and
            // InTriangle then reads only their X and Y.
            for (int i = 0; i + 2 < t.Length; i += 3)
                if (InTriangle(p, Vector3.Transform(v[t[i]], toWorld), Vector3.Transform(v[t[i + 1]], toWorld), Vector3.Transform(v[t[i + 2]], toWorld))) return true;
        }
        return false;
    }

    static bool InTriangle(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Positive when p lies left of the line from a to b, negative when right, zero on it: from
        // (0, 0) to (4, 0), the point (1, 1) gives 4.
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
        // Only mixed signs mean outside, so either winding works and a point on an edge counts as
        // inside. For (0, 0), (4, 0), (0, 4), the point (1, 1) gives 4, 8, 4 and is in; (5, 1)
        // gives 4, -8, 20 and is out.
        return !(negative && positive);
    }
}
