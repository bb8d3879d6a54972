/*
 * Checks when the joint promise from Deferred.When settles and which outcome it takes from its
 * members. Short codes describe each member, and Settle turns a code into a resolve or reject,
 * either before joining or in a given order afterwards.
 */
using Corvid.Loomwork.Util.Promise;

namespace Loomwork.Core.Tests.Promise;

public sealed class WhenTests
{
    /// <summary>Member codes: "R" resolves, "E" rejects without an error, "E:x" rejects with error x; a leading "!" settles it before joining.</summary>
    public static TheoryData<string[], int[], string> Cases => new()
    {
        { ["!R", "!R"], [], "resolved" },
        { ["R", "R", "R"], [2, 0, 1], "resolved" },
        { ["E:A", "R", "E:B"], [0, 1, 2], "rejected:A" },
        { ["E:A", "R", "E:B"], [2, 1, 0], "rejected:A" },
        { ["E", "E:B"], [0, 1], "rejected:B" },
        { ["E", "!R"], [0], "rejected:none" },
        { ["!E:A", "R"], [1], "rejected:A" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Joint_promise_settles_once_when_no_member_is_pending(string[] codes, int[] settleOrder, string expected)
    {
        var members = codes.Select(_ => new Deferred()).ToArray();
        for (int i = 0; i < codes.Length; i++)
        {
            // Members marked "!" are settled before When sees them; the slice drops the mark, so
            // "!E:A" is settled as "E:A".
            if (codes[i].StartsWith('!')) Settle(members[i], codes[i][1..]);
        }

        IPromise<IPromise[]> joint = Deferred.When(members);
        var outcomes = new List<string>();
        joint.Done(r => outcomes.Add(ReferenceEquals(r, members) ? "resolved" : "resolved with another array"));
        joint.Fail(e => outcomes.Add("rejected:" + (e?.Message ?? "none")));

        for (int k = 0; k < settleOrder.Length; k++)
        {
            // Checked before each settle, so an early rejection must not settle the joint promise
            // while others are pending. The error is then chosen by member position, not by time:
            // with order 2, 1, 0, B fails first but A is reported. A member without an error gives
            // way to one that has one.
            Assert.Empty(outcomes);
            Settle(members[settleOrder[k]], codes[settleOrder[k]]);
        }

        Assert.Equal([expected], outcomes);
        Assert.Same(members, joint.DebugObject);
    }

    [Fact]
    public void The_same_promise_twice_settles_the_joint_promise_once()
    {
        var d = new Deferred();
        // One promise fills both slots, so a single settle has to account for both and still raise
        // done only once.
        IPromise<IPromise[]> joint = Deferred.When(d, d);
        int done = 0;
        joint.Done(_ => done++);
        d.Resolve();
        Assert.Equal(1, done);
    }

    [Fact]
    public void Sequence_and_empty_forms()
    {
        var list = new List<IPromise> { new Deferred().Resolve() };
        IPromise<IPromise[]> fromList = Deferred.When(list);
        Assert.True(fromList.IsResolved());
        Assert.Same(list[0], fromList.Result[0]);

        // With no members nothing is pending, so the joint promise is resolved on return. A null
        // member is refused with an exception instead.
        Assert.True(Deferred.When().IsResolved());
        Assert.Throws<ArgumentException>(() => Deferred.When(new Deferred(), null!));
    }

    /// <summary>
    /// A rejecting code longer than two characters carries a message from index 2, so "E:A" gives
    /// "A"; a bare "E" rejects with null.
    /// </summary>
    static void Settle(Deferred d, string code)
    {
        if (code == "R") d.Resolve();
        else d.Reject(code.Length > 2 ? new Exception(code[2..]) : null);
    }
}
