/*
 * Checks a component that, at its start, compares how often a level was beaten with a minimum and
 * then triggers its responders. Each test binds a profile in a container, puts the dispatcher and
 * counting responders on one object, and fills in the dispatcher's fields before it initializes.
 * The decision is made once, so later wins or re-enabling must not change the counts.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Game.Tests.World;

public sealed class LevelBeatenCountDispatcherTests : WorldTest
{
    public sealed class CountingResponder : Behaviour, IActionResponder
    {
        public int Calls;
        public void DispatchEvent(ILoomworkWrapper? provider = null) => Calls++;
    }

    [Theory]
    [InlineData(2, 2, 1)]
    [InlineData(2, 3, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 0)]
    public void It_dispatches_once_at_start_when_the_level_was_beaten_often_enough(int beaten, int minimum, int calls)
    {
        PlayerProfile profile = NewProfile();
        for (int i = 0; i < beaten; i++) profile.RecordBeatenLevel("a1");
        var container = new DiContainer();
        container.Bind<PlayerProfile>().FromInstance(profile).AsSingle();

        var go = new GameObject("gate");
        CountingResponder first = go.AddComponent<CountingResponder>(), second = go.AddComponent<CountingResponder>();
        LevelBeatenCountDispatcher dispatcher = container.InstantiateComponent<LevelBeatenCountDispatcher>(go);
        dispatcher.responders.Add(first);
        dispatcher.responders.Add(second);
        dispatcher.level = Level("a1");
        dispatcher.minimumCount = minimum;

        Step(3);
        // This win lifts the (2, 3) row to 3 and the (0, 1) row to 1, yet both still expect 0
        // calls, since the check is not repeated.
        profile.RecordBeatenLevel("a1");
        // Neither a second Initialize nor switching the object off and on may dispatch again.
        dispatcher.Initialize();
        go.SetActive(false);
        go.SetActive(true);
        Step();

        Assert.Equal((calls, calls), (first.Calls, second.Calls));
    }

    [Fact]
    public void Without_a_level_it_says_so_and_dispatches_nothing()
    {
        var container = new DiContainer();
        container.Bind<PlayerProfile>().FromInstance(NewProfile()).AsSingle();
        var go = new GameObject("gate");
        CountingResponder responder = go.AddComponent<CountingResponder>();
        LevelBeatenCountDispatcher dispatcher = container.InstantiateComponent<LevelBeatenCountDispatcher>(go);
        dispatcher.responders.Add(responder);

        // Initializing directly runs the check without waiting for a frame; the missing level is
        // logged as an error instead of thrown.
        dispatcher.Initialize();

        Assert.Equal(0, responder.Calls);
        Assert.Contains("has no level to check", Assert.Single(Logs.Errors));
    }
}
