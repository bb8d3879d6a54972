/*
 * Exercises dispatchers that hand an optional payload to a list of responders, covering direct
 * dispatch, dispatch over a list, a dispatcher that listens to another one, and those triggered by
 * enabling, starting or a trigger message. The tests build game objects carrying LogResponder
 * components, which write to the static LogResponder.Calls. Take joins those entries and empties
 * the log, so an expected string covers just what was dispatched since the previous Take. Step
 * advances a frame where a test depends on the engine's own initialization and start moments.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Dispatch;

public sealed class DispatcherTests : EngineTest
{
    /// <summary>
    /// The log is static and outlives a test instance, so entries left behind by an earlier test
    /// would otherwise appear in this one's first Take.
    /// </summary>
    public DispatcherTests() => LogResponder.Calls.Clear();

    /// <summary>
    /// Adds one responder per label and returns them in label order, which is the order the tests
    /// then expect the calls in.
    /// </summary>
    static List<IActionResponder> Responders(GameObject go, params string[] labels)
    {
        var list = new List<IActionResponder>();
        foreach (string label in labels) list.Add(go.AddComponent<LogResponder>(r => r.Label = label));
        return list;
    }

    static BaseDispatcher NewDispatcher(string name, params string[] labels)
    {
        var go = new GameObject(name);
        var d = go.AddComponent<BaseDispatcher>();
        // The list is assigned by hand because no container injects it here; without labels it is
        // empty, not null.
        d.responders = Responders(go, labels);
        return d;
    }

    [Fact]
    public void Dispatch_initializes_raises_OnDispatch_then_calls_every_responder_with_the_one_payload()
    {
        BaseDispatcher empty = NewDispatcher("empty");
        int raised = 0;
        empty.OnDispatch += () => raised++;
        // Even with no responders and no payload, a dispatch initializes the dispatcher and raises
        // the event once.
        empty.Dispatch();
        Assert.True(empty.IsInitialized);
        Assert.Equal(1, raised);

        BaseDispatcher d = NewDispatcher("d", "r1", "r2", "r3");
        d.OnDispatch += () => LogResponder.Calls.Add("event");
        var seen = new List<ILoomworkWrapper?>();
        // Then receives the payload reference itself, so seen collects exactly what reached the
        // three responders.
        foreach (LogResponder r in d.GetComponents<LogResponder>()) r.Then = seen.Add;
        ILoomworkWrapper payload = new BasicActionResponse<string>("hit");
        d.Dispatch(payload);
        Assert.Equal("event r1:hit r2:hit r3:hit", LogResponder.Take());
        // Compares references, so handing on a copy with the same text would fail here.
        Assert.All(seen, p => Assert.Same(payload, p));
        d.Dispatch();
        Assert.Equal("event r1 r2 r3", LogResponder.Take());
    }

    [Fact]
    public void A_throwing_responder_ends_that_pass_only()
    {
        BaseDispatcher d = NewDispatcher("d", "r1", "r2", "r3");
        var r2 = d.GetComponents<LogResponder>()[1];
        r2.Then = _ => throw new InvalidOperationException("r2 failed");
        // r2 writes its entry before Then throws, so the log ends with "r1 r2"; r3 is not reached
        // and the exception goes to the caller of Dispatch.
        Assert.Throws<InvalidOperationException>(() => d.Dispatch());
        Assert.Equal("r1 r2", LogResponder.Take());
        // Reuses the same dispatcher to show that the broken pass left nothing behind that blocks
        // or shortens the next one.
        r2.Then = null;
        d.Dispatch();
        Assert.Equal("r1 r2 r3", LogResponder.Take());
    }

    [Fact]
    public void Nested_dispatches_finish_before_the_outer_pass_moves_on_and_a_grown_list_is_followed()
    {
        BaseDispatcher inner = NewDispatcher("inner", "i1");
        BaseDispatcher outer = NewDispatcher("outer", "o1", "o2");
        var o1 = outer.GetComponents<LogResponder>()[0];
        // Runs in the middle of outer's pass. The inner dispatch completes before o2 is called,
        // and the responder appended here is still reached at the end of the same pass. A foreach
        // over a List would throw once the list had changed, so the pass has to tolerate growth.
        o1.Then = _ =>
        {
            inner.Dispatch(new BasicActionResponse<string>("nested"));
            o1.Then = null;
            outer.responders.Add(outer.gameObject.AddComponent<LogResponder>(r => r.Label = "late"));
        };
        outer.Dispatch();
        Assert.Equal("o1 i1:nested o2 late", LogResponder.Take());
    }

    [Fact]
    public void Dispatching_a_list_skips_missing_and_destroyed_dispatchers()
    {
        BaseDispatcher a = NewDispatcher("a", "a1");
        BaseDispatcher gone = NewDispatcher("gone", "g1");
        BaseDispatcher c = NewDispatcher("c", "c1");
        // The list still holds a non-null C# reference to the destroyed component, so a plain
        // reference check for null would not skip it.
        EngineObject.DestroyImmediate(gone);
        var list = new List<BaseDispatcher?> { a, null, gone, c };
        list.Dispatch(new BasicActionResponse<string>("x"));
        Assert.Equal("a1:x c1:x", LogResponder.Take());

        ((List<BaseDispatcher?>?)null).Dispatch();
        ((List<IActionResponder>?)null).DispatchEvent();
        // Both extension methods accept a null list and do nothing with it.
        Assert.Equal("", LogResponder.Take());
    }

    [Fact]
    public void The_listener_dispatcher_follows_its_source_only_while_enabled_once_per_enable_and_first()
    {
        BaseDispatcher source = NewDispatcher("source", "s1");
        var go = new GameObject("listener");
        var listener = go.AddComponent<BaseDispatcherListenerDispatcher>(l =>
        {
            l.toListenTo = source;
            l.responders = Responders(go, "l1", "l2");
        });
        source.Dispatch(new BasicActionResponse<string>("p"));
        Assert.Equal("s1:p", LogResponder.Take()); // not initialized yet

        Step();
        // l1 and l2 come ahead of s1 and lack ":p", which fits OnDispatch: the event takes no
        // argument and is raised before the source calls its own responders.
        source.Dispatch(new BasicActionResponse<string>("p"));
        Assert.Equal("l1 l2 s1:p", LogResponder.Take()); // no payload passed on

        listener.enabled = false;
        source.Dispatch();
        Assert.Equal("s1", LogResponder.Take());
        // Toggles the component three times and then the object. A subscription that survived a
        // disable would make "l1 l2" appear more than once in the next dispatch.
        for (int i = 0; i < 3; i++)
        {
            listener.enabled = false;
            listener.enabled = true;
        }
        go.SetActive(false);
        go.SetActive(true);
        source.Dispatch();
        Assert.Equal("l1 l2 s1", LogResponder.Take());
    }

    [Fact]
    public void OnEnable_and_OnStart_dispatchers_fire_at_their_moments()
    {
        var go = new GameObject("go");
        go.AddComponent<OnEnableDispatcher>(d => d.responders = Responders(go, "enable"));
        var startGo = new GameObject("startGo");
        var start = startGo.AddComponent<OnStartDispatcher>(d => d.responders = Responders(startGo, "start"));
        // Adding the components dispatches nothing yet; both fire in the first frame, enable ahead
        // of start.
        Assert.Equal("", LogResponder.Take());
        Step();
        Assert.Equal("enable start", LogResponder.Take());
        go.SetActive(false);
        go.SetActive(true);
        // The start dispatcher has had its one start, so toggling its object or the component adds
        // no entry, while the single re-enable of go adds one "enable".
        startGo.SetActive(false);
        startGo.SetActive(true);
        start.enabled = false;
        start.enabled = true;
        // Gives a wrongly repeated start a frame in which to show up.
        Step();
        Assert.Equal("enable", LogResponder.Take());

        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        var later = inactive.AddComponent<OnEnableDispatcher>(d => d.responders = Responders(inactive, "later"));
        // Initializing by hand on an inactive object must not count as an enable. As the component
        // is then already initialized, activation dispatches at once, with no Step.
        later.Initialize();
        Assert.Equal("", LogResponder.Take());
        inactive.SetActive(true);
        Assert.Equal("later", LogResponder.Take());
    }

    [Theory]
    [InlineData(typeof(ListenForEvent))]
    [InlineData(typeof(ListenForEvent2DSoundEffect))]
    public void TriggerEvent_initializes_then_calls_the_responders(Type kind)
    {
        var go = new GameObject("go");
        // Kept inactive so that the direct TriggerEvent call below has to initialize the component
        // itself.
        go.SetActive(false);
        var component = (ListenForEventBase)go.AddComponent(kind);
        component.Responders = Responders(go, "r1", "r2");

        go.SendMessage("TriggerEvent", null, SendMessageOptions.DontRequireReceiver); // an inactive object gets no messages
        Assert.Equal("", LogResponder.Take());
        component.TriggerEvent();
        Assert.True(component.IsInitialized);
        Assert.Equal("r1 r2", LogResponder.Take());
        go.SetActive(true);
        // Once the object is active the message finds the method by its name, and one message
        // gives one pass over the responders.
        go.SendMessage("TriggerEvent");
        Assert.Equal("r1 r2", LogResponder.Take());
    }
}
