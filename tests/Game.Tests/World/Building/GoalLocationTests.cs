/*
 * Checks how goals register with a level scope's manager and which one it points at. The
 * constructor binds a setting and runs the installer on a fresh container; Goal then creates goals
 * through that container, and the tests read the manager's list and its answer for a position. A
 * goal is listed once it is both initialized and enabled, so the order of the Initialize calls is
 * part of the test data.
 */
using Engine.Injection;

namespace Game.Tests.World.Building;

public sealed class GoalLocationTests : Orvane.Testing.EngineTest
{
    readonly DiContainer level = new();

    public GoalLocationTests()
    {
        level.BindInstance(new GameObject("level").AddComponent<OrvaneSetting>());
        level.Install(new LevelWorldInstaller());
    }

    /// <summary>
    /// Resolved anew at each use, so the tests rely on the scope handing out the same manager the
    /// goals registered with.
    /// </summary>
    GoalLocationManager Manager => level.Resolve<GoalLocationManager>();

    GoalLocation Goal(string name, int priority, Vector3 at, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        go.transform.position = at;
        GoalLocation goal = level.InstantiateComponent<GoalLocation>(go);
        goal.priority = priority;
        return goal;
    }

    [Fact]
    public void Goals_are_held_by_priority_in_arrival_order_and_the_nearest_of_the_leading_ones_is_pointed_at()
    {
        Assert.Null(Manager.GetHighestPriorityLocation(Vector3.Zero));
        GoalLocation one = Goal("one", 1, new Vector3(0f, 0f, 0f));
        GoalLocation threeA = Goal("threeA", 3, new Vector3(-20f, 0f, 0f));
        GoalLocation threeB = Goal("threeB", 3, new Vector3(20f, 0f, 0f));
        GoalLocation two = Goal("two", 2, new Vector3(1f, 0f, 0f));
        foreach (GoalLocation goal in new[] { one, threeA, threeB, two }) goal.Initialize();

        Assert.Equal([threeA, threeB, two, one], Manager.Goals);
        // From x = 5, threeB is 15 away and threeA 25; two is just 4 away but loses on priority.
        Assert.Same(threeB.transform, Manager.GetHighestPriorityLocation(new Vector3(5f, 0f, 0f)));
        Assert.Same(threeA.transform, Manager.GetHighestPriorityLocation(new Vector3(-5f, 3f, 0f)));
        Assert.Same(threeA.transform, Manager.GetHighestPriorityLocation(new Vector3(0f, 7f, 0f))); // a tie: the earlier goal
        Assert.Same(threeB.transform, Manager.GetHighestPriorityLocation(new Vector3(0f, 0f, -40f) + new Vector3(1f, 0f, 0f)));

        threeB.enabled = false;
        Assert.Equal([threeA, two, one], Manager.Goals);
        Assert.Same(threeA.transform, Manager.GetHighestPriorityLocation(new Vector3(30f, 0f, 0f))); // the second differs in priority
        // Re-enabling sorts threeB back in by priority, behind threeA and ahead of two, instead of
        // appending it to the list.
        threeB.enabled = true;
        Assert.Equal([threeA, threeB, two, one], Manager.Goals);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_single_goal_is_returned_from_anywhere_and_a_goal_registers_only_once_initialized_and_enabled()
    {
        GoalLocation only = Goal("only", 0, new Vector3(3f, 3f, 0f));
        GoalLocation asleep = Goal("asleep", 9, Vector3.Zero, active: false);
        Assert.Empty(Manager.Goals);

        only.Initialize();
        asleep.Initialize();
        Assert.Equal([only], Manager.Goals);
        Assert.Same(only.transform, Manager.GetHighestPriorityLocation(new Vector3(-500f, 900f, 0f)));

        // A goal disabled before it initialized was never registered and is not unregistered.
        GoalLocation early = Goal("early", 5, Vector3.Zero);
        early.enabled = false;
        Assert.Equal([only], Manager.Goals);
        // Activation completes the registration without a second Initialize, and priority 9 puts
        // the goal ahead of priority 0.
        asleep.gameObject.SetActive(true);
        Assert.Equal([asleep, only], Manager.Goals);
        Assert.Empty(Logs.Errors);
    }
}
