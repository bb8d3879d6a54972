/*
 * Checks who may attack whom, first as a plain rule between two factions and then through a
 * trigger that reports contacts. The rule reads the attacker's WillTarget, and the listener
 * filters touching bodies by it, or by its opposite when SameFaction is set. Each report carries
 * the body touched and a promise that resolves when the contact ends.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Combat;

public sealed class FactionTests : CombatTest
{
    [Theory]
    [InlineData("Diver", "Diver", false)]
    [InlineData("Diver", "Enemy", true)]
    [InlineData("Diver", "Constructs", false)]
    [InlineData("Enemy", "Diver", true)]
    [InlineData("Enemy", "Enemy", false)]
    [InlineData("Enemy", "Constructs", true)]
    [InlineData("Constructs", "Diver", false)]
    [InlineData("Constructs", "Enemy", true)]
    [InlineData("Constructs", "Constructs", false)]
    [InlineData("Enemy", null, false)]
    [InlineData(null, "Enemy", false)]
    public void WillAttack_holds_exactly_when_the_target_is_in_the_attackers_WillTarget(string? attacker, string? target, bool expected)
    {
        // A null name stands for a missing faction, and a missing faction on either side means no
        // attack.
        FactionProfile? a = attacker == null ? null : Faction(attacker), t = target == null ? null : Faction(target);
        Assert.Equal(expected, FactionMap.WillAttack(a, t));
        if (a != null && t != null) Assert.Equal(expected, a.WillTarget.Contains(t));
    }

    [Fact]
    public void A_look_alike_faction_is_not_the_same_side()
    {
        // The copy shares the name and layer of Diver, which Enemy does attack. It is refused
        // because WillTarget holds the Diver instance itself.
        var copy = new FactionProfile { name = "Diver", CombatTargetLayer = Diver.CombatTargetLayer };
        Assert.False(FactionMap.WillAttack(Enemy, copy));
    }

    [Theory]
    [InlineData(false, "enemy")]
    [InlineData(true, "ally")]
    public void The_opposing_faction_listener_reports_the_sides_it_damages_or_with_SameFaction_the_others(bool sameFaction, string reported)
    {
        var go = new GameObject("listener") { layer = LayerMask.NameToLayer("Weapon_All") };
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        // The radius of 3 reaches both fighters, which stand one unit to either side, so only the
        // faction filter can keep one out.
        go.GetComponent<CircleCollider2D>()!.radius = 3f;
        go.AddComponent<FactionProvider>().faction = Diver;
        RecordingResponder responder = NewDispatcher("on contact", out BaseDispatcher dispatcher);
        OpposingFactionContactListener listener = Container.InstantiateComponent<OpposingFactionContactListener>(go);
        listener.SameFaction = sameFaction;
        listener.Dispatcher = dispatcher;

        Fighter enemy = NewFighter("enemy", Enemy, new Vector2(1f, 0f));
        Fighter ally = NewFighter("ally", Constructs, new Vector2(-1f, 0f));
        Step(3);

        // Both bodies are in contact, so exactly one payload shows that the other was filtered out
        // and that staying in contact does not report again.
        ILoomworkWrapper? payload = Assert.Single(responder.Payloads);
        Assert.True(payload!.TryResolve(out ITargetable? target));
        Assert.Same(reported == "enemy" ? enemy.Body : ally.Body, target);
        Assert.True(payload.TryResolve(out IPromise? contact));
        // The promise stays pending for as long as the body is inside the trigger.
        Assert.True(contact!.IsPending());

        (reported == "enemy" ? enemy : ally).MoveTo(new Vector2(20f, 0f));
        // At x = 20 the fighter is far outside the radius, so the contact ends. Leaving resolves
        // the promise already handed out and dispatches nothing new.
        Step(2);
        Assert.True(contact.IsResolved());
        Assert.Single(responder.Payloads);
    }
}
