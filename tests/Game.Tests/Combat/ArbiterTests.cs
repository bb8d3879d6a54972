/*
 * Checks how SimultaneousTargetManager shares out targets among groups of chasers. A request for a
 * group and a target returns a grant, or null while that pair is taken or resting. Finishing the
 * grant starts a rest as long as the group's DelayAfterChase, so the test alternates requests,
 * Finish calls and steps of a sixtieth of a second.
 */
namespace Game.Tests.Combat;

public sealed class ArbiterTests : UnitTest
{
    [Fact]
    public void One_slot_per_group_and_friend_and_each_group_rests_for_its_own_delay()
    {
        var arbiter = new SimultaneousTargetManager();
        var quick = new ChaserGroup { name = "quick", DelayAfterChase = 0.25f };
        var slow = new ChaserGroup { name = "slow", DelayAfterChase = 1f };
        Fighter leader = NewFighter("leader", Enemy, Vector2.Zero);
        Fighter other = NewFighter("other", Enemy, Vector2.One);
        Step();
        ITargetable a = leader.Body!, b = other.Body!;

        var quickA = arbiter.RequestTarget(quick, a)!;
        Assert.NotNull(quickA);
        Assert.Equal(new SimultaneousTargetManager.TargetKey(quick, a), quickA.Data);
        Assert.Null(arbiter.RequestTarget(quick, a));
        var slowA = arbiter.RequestTarget(slow, a);
        var quickB = arbiter.RequestTarget(quick, b);
        Assert.NotNull(slowA);
        Assert.NotNull(quickB);
        Assert.Equal(3, arbiter.GrantedCount);

        quickA.Finish();
        slowA!.Finish();
        // Finishing the same grant twice must not count twice: of three grants two are finished,
        // and only quickB remains.
        quickA.Finish();
        Assert.Equal(1, arbiter.GrantedCount);
        Assert.Null(arbiter.RequestTarget(quick, a));
        Step(12);  // 0.2 s
        Assert.Null(arbiter.RequestTarget(quick, a));
        Step(6);   // 0.3 s: the quick group's rest is over, the slow group's is not
        var again = arbiter.RequestTarget(quick, a);
        Assert.NotNull(again);
        Assert.Null(arbiter.RequestTarget(slow, a));
        // 12 + 6 + 45 = 63 steps since Finish, just past the slow group's one second.
        Step(45);  // 1.05 s
        Assert.NotNull(arbiter.RequestTarget(slow, a));

        // The cast goes through the object overload of Equals, which must also turn down a value
        // of another type.
        Assert.True(new SimultaneousTargetManager.TargetKey(quick, a).Equals((object)new SimultaneousTargetManager.TargetKey(quick, a)));
        Assert.False(new SimultaneousTargetManager.TargetKey(quick, a).Equals((object)quick));
        Assert.NotEqual(new SimultaneousTargetManager.TargetKey(quick, a), new SimultaneousTargetManager.TargetKey(quick, b));
    }
}
