namespace Engine.Storage;

/// <summary>
/// While open, saves and deletes of a <see cref="TaggedSaveStore"/> change only its in-memory documents;
/// disposing the outermost open batch writes every changed file once.
/// </summary>
public sealed class SaveBatch : IDisposable
{
    readonly TaggedSaveStore store;
    bool closed;

    internal SaveBatch(TaggedSaveStore store) => this.store = store;

    /// <summary>Whether the writes at the end of the batch all reached the disk (set when the batch closes).</summary>
    public bool Succeeded { get; internal set; } = true;

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        store.EndBatch(this);
    }
}
