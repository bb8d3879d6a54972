/*
 * Puts a Counter beside a dispatcher on one GameObject, then starts dives through an Outpost and
 * reads how often the dispatcher called it. The damage tests also read Observing, which holds the
 * player's hit points during a dive and is null outside one. Cancelling a dive takes effect in a
 * later step, so the tests step before they check the end.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Diving;

/// <summary>The dispatchers of a level that fire at the start of every dive and at every hit the diver takes in one.</summary>
public sealed class DiveDispatcherTests : DiverTest
{
    sealed class Counter : Behaviour, IActionResponder
    {
        public int Count;

        public void DispatchEvent(ILoomworkWrapper? provider = null) => Count++;
    }

    /// <summary>
    /// The step after creation runs before the outpost is handed over, so callers can dive at once.
    /// </summary>
    Outpost NewOutpost()
    {
        var go = new GameObject("outpost");
        go.transform.position = new Vector3(0f, 5f, 0f);
        Outpost outpost = Scope.InstantiateComponent<Outpost>(go);
        Step();
        return outpost;
    }

    /// <summary>
    /// Reads the diver before cancelling, because CurrentDive is empty once the dive is over.
    /// CancelDive only asks for the end, so the caller must step before diving again.
    /// </summary>
    static Diver DiveAndEnd(Outpost outpost, Action? during = null)
    {
        outpost.Dive();
        Diver diver = outpost.CurrentDive.Current!;
        during?.Invoke();
        diver.CancelDive();
        return diver;
    }

    [Fact]
    public void The_dive_dispatcher_fires_its_responders_once_at_the_start_of_every_dive()
    {
        var go = new GameObject("on dive");
        Counter counter = go.AddComponent<Counter>();
        Scope.InstantiateComponent<OnDiveDispatcher>(go);
        Outpost outpost = NewOutpost();
        Assert.Equal(0, counter.Count);

        DiveAndEnd(outpost);
        Assert.Equal(1, counter.Count);
        // 250 steps at 60 a second are about 4.2 seconds, more than the 0.3 of rest and 3 of
        // flight. The outpost ignores Dive while one is running, so a shorter wait would leave the
        // count at 1.
        Step(250); // rest, the flight back, the pool
        Assert.Equal(1, counter.Count); // the end of a dive fires nothing
        outpost.Dive();
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void The_damage_dispatcher_fires_for_each_hit_during_a_dive_and_stays_silent_outside_one()
    {
        var go = new GameObject("on damage");
        Counter counter = go.AddComponent<Counter>();
        OnPlayerTakeDamageDispatcher dispatcher = Scope.InstantiateComponent<OnPlayerTakeDamageDispatcher>(go);
        Step();
        HPModule hp = Player.PlayerHitpoints.Hitpoints;
        hp.Damage(1f); // before the first dive
        Assert.Equal(0, counter.Count);
        Assert.Null(dispatcher.Observing);

        Outpost outpost = NewOutpost();
        outpost.Dive();
        Assert.Same(hp, dispatcher.Observing);
        hp.Damage(1f);
        hp.Damage(1f);
        Assert.Equal(2, counter.Count);

        outpost.CurrentDive.Current!.CancelDive();
        // One step ends the observing although the flight back still has seconds to run: damage
        // counts during the dive proper, not during the return.
        Step();
        Assert.Null(dispatcher.Observing);
        hp.Damage(0.5f);
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void A_damage_dispatcher_that_starts_during_a_dive_observes_the_rest_of_it()
    {
        // The dive starts before the dispatcher exists, so the dispatcher cannot hear the launch
        // and has to pick up the running dive when it starts.
        Outpost outpost = NewOutpost();
        outpost.Dive();
        var go = new GameObject("on damage, late");
        Counter counter = go.AddComponent<Counter>();
        OnPlayerTakeDamageDispatcher dispatcher = Scope.InstantiateComponent<OnPlayerTakeDamageDispatcher>(go);
        Step();
        HPModule hp = Player.PlayerHitpoints.Hitpoints;
        Assert.Same(hp, dispatcher.Observing);
        hp.Damage(1f);
        Assert.Equal(1, counter.Count);
    }
}
