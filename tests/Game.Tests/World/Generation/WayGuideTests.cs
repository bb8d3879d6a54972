using Engine.Injection;

namespace Game.Tests.World.Generation;

/// <summary>
/// The way on through a hand-laid grid and the guide that keeps the scan's arrow on it. From the entrance at (1, 3)
/// (middle (30, 90)) the way runs down, turns left at (1, 2), where a side arm leads right to a cap, and down from
/// (0, 2) to the exit at the origin, whose goal lies at (0, -2).
/// </summary>
public sealed class WayGuideTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    static readonly Vector2 Goal = new(0f, -2f);

    WorldGeneratorModel Grid()
    {
        var model = new WorldGeneratorModel(Tags);
        model.AddPieceToModel(Info("uDlr", Entrance), P(1, 3), 3);
        model.AddPieceToModel(Info("UdLR"), P(1, 2), 2);
        model.AddPieceToModel(Info("L", CapTag), P(2, 2), 3);
        model.AddPieceToModel(Info("uDlR"), P(0, 2), 2);
        model.AddPieceToModel(Info("UDlr"), P(0, 1), 1);
        model.AddPieceToModel(Info("Udlr", Exit), P(0, 0), 0);
        model.AddPieceToModel(Info("udLr"), P(5, 5), 0); // a piece no way joins to the rest
        return model;
    }

    [Fact]
    public void The_way_runs_from_cell_to_cell_by_the_fewest_steps_to_the_exit()
    {
        var way = new WayGraph(Grid(), P(0, 0));
        var course = new WayCourse(way, Goal);
        Assert.Equal([P(1, 3), P(1, 2), P(0, 2), P(0, 1), P(0, 0)], way.CellsFrom(P(1, 3)));
        Assert.True(way.TryGetOnward(P(1, 2), out EdgeSocketDirection side));
        Assert.Equal(EdgeSocketDirection.FACING_LEFT, side);
        Assert.False(way.TryGetOnward(P(0, 0), out _));
        Assert.False(way.Leads(P(2, 2))); // a cap is no cell of the way
        Assert.Empty(way.CellsFrom(P(5, 5)));
        Assert.Equal(new Vector2(0f, 30f), course.Along(P(1, 3), 90f));
        Assert.Equal(Goal, course.Along(P(0, 1), 500f));
    }

    [Theory]
    [InlineData(30f, 95f, 30f, 82f)]  // at the outpost: on down the shaft
    [InlineData(33f, 72f, 26f, 60f)]  // in the passage down into the turn: to its middle, a little round the turn
    [InlineData(30f, 64f, 22f, 60f)]  // in the turn's chamber: round into the way on
    [InlineData(30f, 53f, 22f, 60f)]  // on the chamber's floor below the way on: up into it
    [InlineData(42f, 60f, 26f, 60f)]  // in the side arm's passage: back past the middle
    [InlineData(52f, 60f, 26f, 60f)]  // in the cap's pocket: back to the piece it opens onto
    [InlineData(20f, 61f, 12f, 60f)]  // leaving by the way on: ahead of where the diver is along it
    [InlineData(10f, 61f, 0f, 56f)]   // coming into the next turn: round it past its middle
    [InlineData(0f, 9f, 0f, -2f)]     // in the exit: the goal
    [InlineData(0f, 25f, 0f, 17f)]
    public void The_point_ahead_leads_along_the_way_from_wherever_the_diver_is(float x, float y, float aheadX, float aheadY)
    {
        var course = new WayCourse(new WayGraph(Grid(), P(0, 0)), Goal);
        Vector2 ahead = course.Ahead(new Vector2(x, y), 8f)!.Value;
        Assert.Equal(aheadX, ahead.X, 3);
        Assert.Equal(aheadY, ahead.Y, 3);
    }

    [Fact]
    public void Nowhere_is_ahead_outside_the_worlds_cells_or_where_no_way_joins_them()
    {
        var course = new WayCourse(new WayGraph(Grid(), P(0, 0)), Goal);
        Assert.Null(course.Ahead(new Vector2(-60f, 0f), 8f));
        Assert.Null(course.Ahead(new Vector2(150f, 150f), 8f));
    }

    [Fact]
    public void The_guides_location_outranks_the_goal_while_a_diver_is_on_the_way_and_stands_down_without_one()
    {
        DiContainer level = LevelScope();
        GoalLocationManager goals = level.Resolve<GoalLocationManager>();
        GoalLocation goal = level.InstantiateComponent<GoalLocation>(new GameObject("goal") { transform = { position = new Vector3(Goal, 0f) } });
        goal.Initialize();
        WayGuide guide = level.InstantiateComponent<WayGuide>(new GameObject(WayGuide.ObjectName));
        guide.LeadAlong(new WayCourse(new WayGraph(Grid(), P(0, 0)), Goal), level.InstantiateComponent<GoalLocation>(guide.gameObject));
        Assert.Equal([goal], goals.Goals); // no diver yet

        var at = new Vector3(30f, 64f, 0f);
        guide.Follow(at.XY());
        Assert.Equal([guide.Location!, goal], goals.Goals);
        Assert.Same(guide.transform, goals.GetHighestPriorityLocation(at));
        Assert.Equal(new Vector3(22f, 60f, 0f), guide.transform.position);

        guide.Follow(new Vector2(150f, 150f)); // off every way
        Assert.Same(goal.transform, goals.GetHighestPriorityLocation(at));
        guide.Follow(at.XY());
        guide.Follow(null); // the dive is over
        Assert.Equal([goal], goals.Goals);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_world_built_with_its_way_marked_holds_a_guide_along_the_way_from_its_entrance_and_one_built_without_none()
    {
        foreach (bool marked in new[] { true, false })
        {
            WorldGenerationConfig config = Config(5, 6, GoodSet());
            config.wayGuide = marked;
            WorldGenerator generator = NewGenerator(config, 7);
            generator.Generate();
            WayGuide? guide = generator.GetComponentInChildren<WayGuide>();
            Assert.Equal(marked, guide != null);
            if (guide == null) continue;
            Assert.Same(generator.transform, guide.transform.parent);
            Assert.Equal(P(0, 0), guide.Course!.Graph.CellsFrom(generator.EntrancePlacement)[^1]);
            Assert.Equal(Vector2.Zero, guide.Course.Goal); // the test's exit holds no goal: its middle
            generator.ClearWorld();
        }
        Assert.Empty(Logs.Errors);
    }
}
