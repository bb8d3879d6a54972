/*
 * Checks a responder that switches a component, a game object and lists of extras when an event is
 * dispatched to it. The constructor wires one responder to four targets, and each test sets them
 * to a known state, dispatches a payload and reads all four back. When the payload carries a
 * promise and RevertOnExit is set, settling that promise puts the targets back. The tests share no
 * state, since xUnit builds a new instance of the class for each case.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Orvane.Testing;

namespace Game.Tests.Combat;

public sealed class EnableComponentOnActionTests : EngineTest
{
    /// <summary>A component that can be switched on and off.</summary>
    public sealed class Switchable : Behaviour
    {
    }

    readonly Switchable component;
    readonly Switchable extra;
    readonly GameObject target;
    readonly GameObject extraObject;
    readonly EnableComponentOnAction responder;

    public EnableComponentOnActionTests()
    {
        var host = new GameObject("host");
        target = new GameObject("target");
        extraObject = new GameObject("extra object");
        component = host.AddComponent<Switchable>();
        extra = new GameObject("extra").AddComponent<Switchable>();
        responder = host.AddComponent<EnableComponentOnAction>();
        responder.Component = component;
        responder.Object = target;
        responder.ExtraComponents.Add(extra);
        responder.ExtraGameObjects.Add(extraObject);
    }

    /// <summary>
    /// Collects the four switches in one array, so that a single Assert.All covers the direct
    /// targets and the listed extras alike.
    /// </summary>
    bool[] States() => [component.enabled, extra.enabled, target.activeSelf, extraObject.activeSelf];

    void SetAll(bool on)
    {
        component.enabled = extra.enabled = on;
        target.SetActive(on);
        extraObject.SetActive(on);
    }

    [Theory]
    [InlineData(false, true)] // switches on, back off when the promise settles
    [InlineData(true, false)] // reversed: switches off, back on
    public void A_dispatch_switches_everything_and_the_payloads_promise_reverts_it(bool reverse, bool onDispatch)
    {
        // Starts opposite to the expected result, so a responder that did nothing would fail the
        // first check.
        SetAll(!onDispatch);
        responder.ReversePolarity = reverse;
        responder.RevertOnExit = true;
        var contact = new Deferred();
        responder.DispatchEvent(new BasicActionResponse<IPromise>(contact));
        Assert.All(States(), s => Assert.Equal(onDispatch, s));
        contact.Resolve();
        Assert.All(States(), s => Assert.Equal(!onDispatch, s));

        // A rejected episode reverts too.
        var failed = new Deferred();
        // Runs on the state the first episode left behind, which shows that the responder can be
        // used again without being set up afresh.
        responder.DispatchEvent(new BasicActionResponse<IPromise>(failed));
        failed.Reject(new InvalidOperationException("Canceled"));
        Assert.All(States(), s => Assert.Equal(!onDispatch, s));
    }

    [Fact]
    public void Without_revert_on_exit_or_without_a_promise_nothing_is_reverted_and_missing_entries_are_skipped()
    {
        SetAll(false);
        responder.RevertOnExit = true;
        // A null payload holds no promise, so even with RevertOnExit set there is nothing to wait
        // for and the targets stay on.
        responder.DispatchEvent(null);
        Assert.All(States(), Assert.True);

        SetAll(false);
        responder.RevertOnExit = false;
        var contact = new Deferred();
        responder.DispatchEvent(new BasicActionResponse<IPromise>(contact));
        contact.Resolve();
        Assert.All(States(), Assert.True);

        responder.Component = null;
        responder.Object = null;
        // The destroyed object stays in ExtraGameObjects, so the list now holds a dead entry,
        // while ExtraComponents gets a null one after a live one.
        EngineObject.DestroyImmediate(extraObject);
        responder.ExtraComponents.Add(null!);
        // The one live target left is switched off first; finding it on again proves that the
        // dispatch got past the missing entries.
        extra.enabled = false;
        responder.DispatchEvent(null);
        Assert.True(extra.enabled);
    }
}
