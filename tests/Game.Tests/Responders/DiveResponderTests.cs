using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Game.Tests.Diving;

namespace Game.Tests.Responders;

/// <summary>The responders that act on the diver: ending its dive and hurting it while it dives.</summary>
public sealed class DiveResponderTests : DiverTest
{
    [Fact]
    public void The_end_responder_cancels_the_dive_of_the_diver_it_sits_in()
    {
        Diver diver = Launch(new Vector2(0f, 10f), out IPromise dive);
        var inner = new GameObject("goal wiring", diver.transform);
        OnActionEndDive end = Scope.InstantiateComponent<OnActionEndDive>(inner);
        end.DispatchEvent();
        Assert.True(diver.IsDiveCancelled);
        Step();
        Assert.False(diver.IsDiving.Current);
        Assert.True(dive.IsPending()); // the dive routine goes on to its end: the rest, the flight back, the defeat
    }

    [Fact]
    public void The_player_damage_responder_hurts_the_current_diver_and_does_nothing_between_dives()
    {
        OnActionDamagePlayer hurt = Scope.InstantiateComponent<OnActionDamagePlayer>(new GameObject("spikes"));
        hurt.damage = 2f;
        HPModule player = Player.PlayerHitpoints.Hitpoints;
        float full = player.CurrentHealth.Current;
        hurt.DispatchEvent(); // no dive
        Assert.Equal(full, player.CurrentHealth.Current);

        Outpost outpost = Scope.InstantiateComponentOnNewGameObject<Outpost>("outpost");
        outpost.Initialize();
        outpost.Dive();
        Assert.True(Scope.Resolve<OrvaneState>().Diver.TryGetCurrentValue(out _));
        hurt.DispatchEvent(new BasicActionResponse<int>(1));
        Assert.Equal(full - 2f, player.CurrentHealth.Current);
    }
}
