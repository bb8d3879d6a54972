/*
 * Checks that an event copied with its template keeps its authored calls but aims them at the
 * copy's own component. The one test records calls by method name on a template, instantiates it,
 * adds a listener to the copy's event and invokes that event. The counters on both objects then
 * show where the calls landed.
 */
using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.UI;

public sealed class PersistentEventTests : EngineTest
{
    /// <summary>Holds an authored event; a copy of a template keeps the event's calls, pointing at the copy.</summary>
    public sealed class Holder : Behaviour
    {
        [Authored] public PersistentEvent OnSomething = new();
    }

    [Fact]
    public void A_copied_event_runs_its_authored_calls_on_the_copy_then_its_listeners_and_a_broken_call_does_not_stop_the_rest()
    {
        GameObject template = GameObject.CreateTemplate("Template");
        UITemplateTests.Counter counter = template.AddComponent<UITemplateTests.Counter>();
        Holder holder = template.AddComponent<Holder>();
        holder.OnSomething.AddPersistentCall(counter, nameof(UITemplateTests.Counter.Bump));
        // Placed between two working calls, this one logs an error when invoked and the call after
        // it still runs, so the copy's count ends at 2.
        holder.OnSomething.AddPersistentCall(counter, "Missing");
        holder.OnSomething.AddPersistentCall(counter, nameof(UITemplateTests.Counter.Bump));

        GameObject copy = EngineObject.Instantiate(template);
        Holder copied = copy.GetComponent<Holder>()!;
        var order = new List<string>();
        // The text is built when the listener runs, so "listener at 2" proves that both working
        // calls came before it.
        copied.OnSomething.AddListener(() => order.Add("listener at " + copy.GetComponent<UITemplateTests.Counter>()!.Count));
        Assert.Equal(4, copied.OnSomething.Count);
        Assert.Equal(3, holder.OnSomething.Count); // listeners stay with the copy they were added to

        copied.OnSomething.Invoke(copied);
        Assert.Equal((2, 0), (copy.GetComponent<UITemplateTests.Counter>()!.Count, counter.Count));
        Assert.Equal(["listener at 2"], order);
        Assert.Contains(Logs.Errors, e => e.Contains("has no method 'Missing'", StringComparison.Ordinal));
        Logs.Clear();
    }
}
