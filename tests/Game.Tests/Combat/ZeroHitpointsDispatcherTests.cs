/*
 * Checks that the dispatcher fires on each hit point change that ends at 0 or below, not only on
 * the first crossing, and only while it is enabled. Two responders on the same object show that
 * one dispatch reaches both.
 */
namespace Game.Tests.Combat;

public sealed class ZeroHitpointsDispatcherTests : CombatTest
{
    [Fact]
    public void Every_change_that_leaves_the_hit_points_at_0_or_less_dispatches_while_enabled()
    {
        var go = new GameObject("unit");
        HPModule hp = go.AddComponent<HitpointModuleComponent>().Hitpoints;
        RecordingResponder first = go.AddComponent<RecordingResponder>(), second = go.AddComponent<RecordingResponder>();
        OnZeroHitpointsDispatcher dispatcher = Container.InstantiateComponent<OnZeroHitpointsDispatcher>(go);
        dispatcher.responders.Add(first);
        dispatcher.responders.Add(second);
        Step();

        // Damage of 2 leaves some hit points and is silent; the further 10 uses them up.
        hp.Damage(2f);
        Assert.Equal(0, first.Calls);
        hp.Damage(10f);
        Assert.Equal((1, 1), (first.Calls, second.Calls));
        Assert.Null(first.Payloads[0]);

        hp.SetMaxHealth(5f, doReset: true);
        Assert.Equal(1, first.Calls);
        hp.SetMaxHealth(-1f, 1f); // a change to below 0 counts too
        Assert.Equal(2, first.Calls);
        hp.SetMaxHealth(-3f, 1f); // and another change that stays below 0
        Assert.Equal(3, first.Calls);

        dispatcher.enabled = false;
        hp.SetMaxHealth(5f, doReset: true);
        hp.SetMaxHealth(5f, 0f);
        Assert.Equal(3, first.Calls);
        dispatcher.enabled = true;
        // Going back up to 5 is silent and makes the following drop to 0 a fresh change, so the
        // count grows by one, from 3 to 4.
        hp.SetMaxHealth(5f, doReset: true);
        hp.SetMaxHealth(5f, 0f);
        Assert.Equal(4, first.Calls);
    }
}
