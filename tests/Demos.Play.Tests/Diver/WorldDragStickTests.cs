/*
 * Plays the first dive of a seeded World scene and takes control away from its pilot. One test
 * sends scripted touches through the InputModule, which the ChangeDirection stick turns into a jet
 * direction for the diver. The other moves the diver straight onto the goal and follows the
 * victory. Both find the live objects in the loaded scene, so the dive must be under way before
 * they look.
 */
using Corvid.Loomwork.Util;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Diving;
using Orvane.Testing;
using Orvane.Testing.Scenes;

namespace Demos.Play.Tests.Diving;

/// <summary>The World scene's dive steered through the drag stick with scripted touches.</summary>
public class WorldDragStickTests : EngineTest
{
    public WorldDragStickTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    /// <summary>The World scene of seed 7, its tour over and its first dive under way.</summary>
    void LoadDivingWorld() => WorldSceneRun.Load(7, Step, 200);

    [Fact]
    public void Touches_take_over_from_the_pilot_and_flings_down_through_the_stick_bring_a_hard_landing()
    {
        LoadDivingWorld();
        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        Diver diver = Assert.IsType<Diver>(dive.Outpost!.CurrentDive.Current);
        // Picks the stick bound to this diver; Single fails if none or several are.
        ChangeDirection stick = EngineObject.FindObjectsByType<ChangeDirection>().Single(s => s.Diver == diver);
        int hardLandings = 0;
        diver.OnHardLandingDispatcher!.OnDispatch += () => hardLandings++;
        InputModule feed = InputModule.Require();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);

        // Press, drag down an inch and release, again and again: each release flings the diver down.
        for (int fling = 0; fling < 40 && hardLandings == 0; fling++)
        {
            feed.BeginTouch(0, centre);
            Step();
            Assert.True(stick.CanRedirect);
            Assert.NotNull(stick.DilationLens);
            // Screen y grows upwards, so -120 is a downward drag and should give a jet direction
            // with y at -1.
            feed.MoveTouch(0, centre + new Vector2(0f, -120f));
            Step(2);
            Assert.Equal(-1f, diver.JetDirection!.Value.Y, 3);
            feed.EndTouch(0);
            Step();
            // The direction and the lens last only as long as the touch; both must be gone before
            // the next press.
            Assert.Null(diver.JetDirection);
            Assert.Null(stick.DilationLens);
            // Lets the diver travel for a few frames before the next touch.
            Step(8);
        }
        Assert.True(dive.Pilot!.IsManual);
        Assert.True(hardLandings > 0, "the diver lands hard on the rock below");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_exit_holds_the_goal_and_a_diver_that_reaches_it_wins_the_level_and_its_end_is_no_loss()
    {
        LoadDivingWorld();
        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        Diver diver = Assert.IsType<Diver>(dive.Outpost!.CurrentDive.Current);
        PlaceVictoryNode place = Assert.Single(EngineObject.FindObjectsByType<PlaceVictoryNode>());
        GameObject goal = place.Node!;
        Assert.Equal(place.transform.position, goal.transform.position);
        Assert.Empty(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());

        int reached = 0;
        Transform onReached = goal.transform.Find("OnDiverReached")!;
        Assert.NotNull(onReached.GetComponent<OnActionBeatLevel>());
        // Subscribed before the diver is moved, so the arrival can't be missed.
        onReached.GetComponent<BaseDispatcher>()!.OnDispatch += () => reached++;
        // Takes the dive out of the pilot's hands, so that it doesn't steer the diver away from
        // the goal.
        dive.Pilot!.TakeOver();
        // Sets the physics body and the transform to the same spot, 0.1 above the goal, so that
        // neither pulls the other back to the old place.
        diver.Body.position = goal.transform.position.XY() + new Vector2(0f, 0.1f);
        diver.transform.position = goal.transform.position + new Vector3(0f, 0.1f, 0f);
        Step(3);
        // Three frames near the goal must still count as one arrival.
        Assert.Equal(1, reached);
        VictoryOverlayCanvas victory = Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());
        Assert.True(victory.isActiveAndEnabled);
        Assert.True(diver.IsDiving.Current); // a victory does not end the dive

        // Ends the dive after the win and then waits 300 frames, giving a defeat overlay ample
        // time to appear if the end were counted as a loss.
        diver.CancelDive();
        Step(300);
        Assert.Empty(EngineObject.FindObjectsByType<DefeatOverlayCanvas>());
        Assert.Empty(Logs.Errors);
    }
}
