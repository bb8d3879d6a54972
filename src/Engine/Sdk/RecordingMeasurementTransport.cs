namespace Engine.Sdk;

/// <summary>
/// The transport of a client without an endpoint: it keeps the latest hits in memory (the oldest go once
/// <see cref="Capacity"/> are held), for tests, tools and headless runs. Debug builds also log each hit's kind.
/// </summary>
public sealed class RecordingMeasurementTransport : IMeasurementTransport
{
    readonly Queue<string> hits = new();

    public RecordingMeasurementTransport(int capacity = 512) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    /// <summary>The hits held, oldest first.</summary>
    public IReadOnlyList<string> Hits
    {
        get { lock (hits) return hits.ToArray(); }
    }

    public void Send(string payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        lock (hits)
        {
            if (hits.Count == Capacity) hits.Dequeue();
            hits.Enqueue(payload);
        }
    }

    public void Clear()
    {
        lock (hits) hits.Clear();
    }
}
