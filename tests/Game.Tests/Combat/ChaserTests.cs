/*
 * Runs CombatChaser against live fighters and checks where its output comes to rest, when a chase
 * promise opens and resolves, and which chaser holds a group's slot. NewChaser builds the anchor,
 * the output below it and the chaser; a test then places fighters, advances the simulation with
 * Step and reads ChaseOffset, CurrentChase, HeldSlot or the output's world position. Targets are
 * moved between Step calls, so each move needs enough steps for the chaser to notice it and for
 * the spring to settle. Several tests anchor the chaser at the origin, which lets ChaseOffset be
 * compared directly with a world position.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Combat;

public sealed class ChaserTests : UnitTest
{
    /// <summary>
    /// A chaser of <paramref name="side"/> anchored at <paramref name="at"/>: its anchor and output positions, its side and
    /// the chaser itself; below <paramref name="unit"/>'s object (a part of that unit, on its side) when one is given.
    /// </summary>
    (CombatChaser Chaser, GoodTransform Output) NewChaser(Vector2 at, FactionProfile side, Action<CombatChaser>? tune = null, Fighter? unit = null)
    {
        var go = new GameObject("chaser", unit?.Object.transform);
        // This is a world position set after parenting, so the given point means the same place
        // with or without a unit above.
        go.transform.position = new Vector3(at, 0f);
        // With a unit given, the side argument goes unused: no provider is added here, and the
        // unit's own FactionProvider further up the hierarchy supplies the side.
        if (unit == null) go.AddComponent<FactionProvider>().faction = side;
        GoodTransform anchor = go.AddComponent<GoodTransform>();
        GoodTransform output = new GameObject("body", go.transform).AddComponent<GoodTransform>();
        CombatChaser chaser = Container.InstantiateComponent<CombatChaser>(go);
        chaser.InputPosition = anchor;
        chaser.OutputPosition = output;
        chaser.radius = 10f;
        chaser.friendlyRadius = 10f;
        // The tuning runs last so that a test can override the radii of 10 set just above.
        tune?.Invoke(chaser);
        return (chaser, output);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void The_output_springs_to_within_the_ideal_distances_of_the_target_keeping_its_side()
    {
        Fighter diver = NewFighter("diver", Diver, new Vector2(6f, 0f));
        var (chaser, output) = NewChaser(Vector2.Zero, Enemy, c =>
        {
            c.minIdealDistanceFromTarget = 2f;
            c.maxIdealDistanceFromTarget = 3f;
        });
        // Inside the range the goal is where the output already is, so it rests where the spring stops.
        foreach (Vector2 at in new[] { new Vector2(6f, 0f), new Vector2(4.5f, 0f), new Vector2(0f, 5f), new Vector2(-1f, 3f) })
        {
            // Taken before the target moves, this is the side the output starts on relative to the
            // new target position. For the first target at (6, 0) the output is still at the
            // origin, so it is (-6, 0).
            Vector2 side = Flat(output.WorldPosition.Current) - at;
            diver.MoveTo(at);
            Step(300);
            Vector2 away = Flat(output.WorldPosition.Current) - at;
            // The first target pulls the output in from 6 away until it rests near 3. The second,
            // at (4.5, 0), is then only about 1.5 away, so the output has to back off to at least
            // 2.
            Assert.InRange(away.Length(), 2f - 0.02f, 3f + 0.02f);
            // A positive dot product means the output ended in the same half-plane as it began, so
            // it did not pass through the target to reach its distance.
            Assert.True(Vector2.Dot(away, side) > 0f, $"diver at {at}: output {output.WorldPosition.Current} changed sides");
            // The offset is measured from the anchor; the two are equal here because the anchor
            // sits at the origin.
            Assert.Equal(chaser.ChaseOffset, Flat(output.WorldPosition.Current));
        }
    }

    [Fact]
    public void Without_an_ideal_distance_it_aims_at_the_target_itself_and_max_radius_caps_the_goal()
    {
        // This point is about 1.8 from the anchor, inside the maxRadius of 2, so the cap does not
        // interfere with the first check.
        Fighter diver = NewFighter("diver", Diver, new Vector2(1.5f, 1f));
        var (_, output) = NewChaser(Vector2.Zero, Enemy, c => c.maxRadius = 2f);
        Step(240);
        Assert.True(Vector2.Distance(new Vector2(1.5f, 1f), Flat(output.WorldPosition.Current)) < 0.02f, $"{output.WorldPosition.Current}");

        // At 8 the diver is still within the search radius of 10 but beyond maxRadius, so the
        // chase goes on with its goal clamped to (2, 0).
        diver.MoveTo(new Vector2(8f, 0f));
        Step(240);
        Assert.True(Vector2.Distance(new Vector2(2f, 0f), Flat(output.WorldPosition.Current)) < 0.02f, $"{output.WorldPosition.Current}");
    }

    [Fact]
    public void A_chase_opens_with_one_dispatch_of_its_promise_and_closes_when_the_target_is_gone()
    {
        RecordingResponder chases = NewDispatcher("on chase", out BaseDispatcher onChase);
        Fighter diver = NewFighter("diver", Diver, new Vector2(3f, 0f));
        var (chaser, output) = NewChaser(Vector2.Zero, Enemy, c =>
        {
            c.OnChase = onChase;
            c.radius = 5f;
            c.friendlyRadius = 5f;
        });
        Step(30);
        Assert.True(chaser.IsChasing);
        // Assert.Single both checks that there was exactly one dispatch and returns its payload.
        ILoomworkWrapper payload = Assert.Single(chases.Payloads)!;
        Assert.True(payload.TryResolve(out IPromise? chase, true));
        Assert.True(chase!.IsPending());
        Assert.Same(chase, chaser.CurrentChase);

        // A distance of 40 is far outside the radius of 5, so the target is lost. The promise must
        // resolve within 3 steps, without waiting for the output to travel back.
        diver.MoveTo(new Vector2(40f, 0f));
        Step(3);
        Assert.True(chase.IsResolved());
        Assert.Null(chaser.CurrentChase);
        // The return trip gets 300 steps; IsChasing turns false once the offset has sprung back to
        // almost zero.
        Step(300);
        Assert.False(chaser.IsChasing);
        Assert.True(chaser.ChaseOffset.Length() <= 0.025f);
        // Still one payload: closing a chase resolves the promise already handed out and
        // dispatches nothing further.
        Assert.Single(chases.Payloads);

        // Back in range: a new chase opens; disabling ends it, zeroes the offset and stops the routine.
        diver.MoveTo(new Vector2(3f, 0f));
        Step(30);
        Assert.Equal(2, chases.Calls);
        // Kept in a local because the promise has to be examined after the chaser has been
        // disabled.
        IPromise second = chaser.CurrentChase!;
        // No Step follows before the checks, so disabling must resolve the promise and clear the
        // offset immediately.
        chaser.enabled = false;
        Assert.True(second.IsResolved());
        Assert.False(chaser.IsChasing);
        Assert.Equal(Vector2.Zero, chaser.ChaseOffset);
    }

    [Fact]
    public void Within_the_spawn_delay_or_while_suspended_no_chase_opens()
    {
        RecordingResponder chases = NewDispatcher("on chase", out BaseDispatcher onChase);
        NewFighter("diver", Diver, new Vector2(3f, 0f));
        var (chaser, _) = NewChaser(Vector2.Zero, Enemy, c =>
        {
            c.OnChase = onChase;
            c.spawnDelay = 1f;
        });
        // At 1/60 s a step, 50 steps are about 0.83 s and the 20 further down bring it to about
        // 1.17 s, one on each side of the 1 s delay.
        Step(50);
        // IsChasing is already true during the delay, so it does not by itself mean that a chase
        // promise is open.
        Assert.True(chaser.IsChasing);
        Assert.Equal(0, chases.Calls);
        Assert.Equal(Vector2.Zero, chaser.ChaseOffset);
        Step(20);
        Assert.Equal(1, chases.Calls);

        // A chaser inside a unit reads the unit's suspension flag.
        EnemyUnit unit = Container.InstantiateComponentOnNewGameObject<EnemyUnit>("unit");
        unit.transform.position = new Vector3(0f, 5f, 0f);
        var (held, _) = NewChaser(new Vector2(0f, 5f), Enemy, c => c.OnChase = onChase);
        // Keeping the world position leaves the chaser at (0, 5), about 5.8 from the diver and
        // inside its radius of 10, so range is not what holds it back.
        held.transform.SetParent(unit.transform, true);
        Corvid.Loomwork.Util.Lenses.IDestructibleLens suspension = unit.gameObject.AddComponent<SuspendPositionComponent>().SuspendPosition();
        // Injected again after the move, so that values looked up in the parents come from the
        // unit rather than from the root it was created at.
        Container.Inject(held);
        Step(30);
        // Both chasers share one dispatcher, so the 1 is the first chaser's call and the held one
        // has added none.
        Assert.Equal(1, chases.Calls);
        suspension.Finish();
        Step(2);
        Assert.Equal(2, chases.Calls);
    }

    [Fact]
    public void Without_return_to_start_the_output_stays_where_the_chase_left_it_once_the_spring_rests()
    {
        Fighter diver = NewFighter("diver", Diver, new Vector2(4f, 0f));
        var (chaser, output) = NewChaser(Vector2.Zero, Enemy, c =>
        {
            c.returnToStart = false;
            c.radius = 6f;
            c.friendlyRadius = 6f;
        });
        Step(240);
        // Remembered before the target leaves, as the point the output must still occupy
        // afterwards.
        Vector2 left = chaser.ChaseOffset;
        Assert.True(Vector2.Distance(new Vector2(4f, 0f), left) < 0.05f, $"{left}");
        diver.MoveTo(new Vector2(50f, 0f));
        Step(300);
        Assert.False(chaser.IsChasing);
        Assert.True(Vector2.Distance(left, chaser.ChaseOffset) < 0.05f, $"{chaser.ChaseOffset}");
        Assert.Equal(chaser.ChaseOffset, Flat(output.WorldPosition.Current));
    }

    [Fact]
    public void Chasers_of_one_group_escorting_one_friend_take_turns_breaking_off_toward_a_hostile()
    {
        // The rest of 0.5 s equals 30 steps, which the step counts after the handover are chosen
        // around.
        var group = new ChaserGroup { name = "school", DelayAfterChase = 0.5f };
        Fighter friend = NewFighter("leader", Enemy, new Vector2(0f, -2f));
        Fighter diver = NewFighter("diver", Diver, new Vector2(0f, 3f));
        void Escort(CombatChaser c)
        {
            // Both the leader and the diver are within reach of both chasers, so the priority
            // would send both to the diver; the slot is what limits that to one.
            c.Priority = CombatFactionPriority.HostileThenFriendly;
            c.ChaserGroup = group;
        }
        var (a, aOut) = NewChaser(new Vector2(-0.5f, 0f), Enemy, Escort);
        var (b, bOut) = NewChaser(new Vector2(0.5f, 0f), Enemy, Escort);
        Step(120);
        Assert.True(a.HeldSlot != null ^ b.HeldSlot != null, "exactly one chaser holds the slot");
        // Either chaser may win the slot, so the pair is sorted into holder and follower before
        // the positions are checked.
        var (holder, holderOut, follower, followerOut) = a.HeldSlot != null ? (a, aOut, b, bOut) : (b, bOut, a, aOut);
        Assert.Same(friend.Body, holder.HeldSlot!.Data.Following);
        Assert.Same(group, holder.HeldSlot.Data.Group);
        Assert.True(holderOut.WorldPosition.Current.Y > 2f, $"holder {holderOut.WorldPosition.Current}");
        Assert.True(followerOut.WorldPosition.Current.Y < -1.5f, $"follower {followerOut.WorldPosition.Current}");

        // The holder gives the slot back; the follower is refused until the group's rest has passed.
        holder.enabled = false;
        float given = Time.time;
        Step(15);
        // After 15 steps, 0.25 s, the rest is still running; the next 30 bring it to 0.75 s, past
        // the 0.5 s.
        Assert.Null(follower.HeldSlot);
        Step(30);
        Assert.NotNull(follower.HeldSlot);
        Assert.True(Time.time - given >= group.DelayAfterChase);
        Assert.NotNull(diver.Body);
    }

    [Fact]
    public void The_chasers_of_one_unit_take_turns_whichever_friend_each_escorts()
    {
        var group = new ChaserGroup { name = "school", DelayAfterChase = 0.5f };
        Fighter school = NewFighter("school", Enemy, new Vector2(0f, -2f));
        Fighter eel = NewFighter("eel", Enemy, new Vector2(4f, -2f));
        Fighter diver = NewFighter("diver", Diver, new Vector2(1f, 3f));
        void Fish(CombatChaser c)
        {
            c.Priority = CombatFactionPriority.HostileThenFriendly;
            c.ChaserGroup = group;
            // The short reach splits the pair: the first chaser is 0.5 from the school and 3.5
            // from the eel, the second 3 from the school and 1 from the eel.
            c.friendlyRadius = 1.5f;
        }
        // One fish weaves by the school's body; the other has swum off to the eel passing by, the only friend within its reach.
        var (near, _) = NewChaser(new Vector2(0.5f, -2f), Enemy, Fish, school);
        var (off, _) = NewChaser(new Vector2(3f, -2f), Enemy, Fish, school);
        // Holders are counted after each step, because a check at the end alone would miss a
        // moment when both held a slot. A final value of 1 also shows that a slot was taken at
        // all.
        int most = 0;
        for (int i = 0; i < 120; i++)
        {
            Step();
            most = Math.Max(most, (near.HeldSlot != null ? 1 : 0) + (off.HeldSlot != null ? 1 : 0));
        }
        Assert.Equal(1, most);
        // This relies on one of them still holding a slot after the last step; if neither did, the
        // next line would throw.
        CombatChaser holder = near.HeldSlot != null ? near : off;
        // The slot is filed under the unit the chasers belong to, even if the holder is the one
        // escorting the eel.
        Assert.Same(school.Body, holder.HeldSlot!.Data.Following);
        Assert.NotNull(eel.Body);
        Assert.NotNull(diver.Body);
    }
}
