/*
 * Runs closures that change or re-subscribe two observable holders, with four shared listeners
 * attached to one holder directly and to the other through a wrapper. The cases build on each
 * other: the equal update reuses the value the first case left, and the last one runs with four
 * handlers still attached.
 */
using Corvid.Loomwork.Util;

namespace Orvane.Bench.Framework;

/// <summary>Observable values: notifying, the no-change path, forwarding through a wrapper, and listener-list swaps.</summary>
public sealed class ObservableBench : IBenchmark
{
    public string Name => "observable";
    public string Description => "observable notify with 4 listeners, equal updates, wrapper forwarding, subscribe/unsubscribe";

    sealed class Listener
    {
        public int Calls;
        public void Changed() => Calls++;
    }

    public void Run(BenchReport report)
    {
        var holder = new ObservableStruct<float>();
        var listeners = new Listener[4];
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i] = new Listener();
            holder.OnValueChanged += listeners[i].Changed;
        }
        float value = 0f;
        // Adding 1 makes each value differ from the held one (0, 1, 2 and so on). This holds only
        // up to 16,777,216, where a float plus 1 rounds back to itself.
        report.Measure("notify, 4 listeners (float holder)", 100_000, () => holder.UpdateValue(value += 1f));
        report.Measure("update with an equal value", 100_000, () => holder.UpdateValue(value));

        var position = new ObservableStruct<Vector3>();
        var wrapper = new ObservableWrapper<Vector3>(position);
        foreach (Listener l in listeners) wrapper.OnValueChanged += l.Changed;
        float x = 0f;
        report.Measure("notify through a wrapper, 4 listeners (vector)", 100_000, () => position.UpdateValue(new Vector3(x += 1f, 0, 0)));

        var extra = new Listener();
        // Kept in a variable because converting the method inside the lambda would allocate a
        // delegate per conversion and blur the byte count.
        Action cached = extra.Changed;
        report.Measure("subscribe + unsubscribe (5th listener)", 100_000, () =>
        {
            holder.OnValueChanged += cached;
            holder.OnValueChanged -= cached;
        });
        report.Line("  (the subscribe/unsubscribe bytes are the two replaced listener arrays, nothing else)");
    }
}
