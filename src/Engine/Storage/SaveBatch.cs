namespace Engine.Storage;

/// <summary>
/// While open, saves and deletes of a <see cref="TaggedSaveStore"/> change only its in-memory documents.
/// <see cref="Commit"/> closes the batch and, for the outermost one, writes every changed file once;
/// disposing a batch that was not committed (an exception inside it) takes its changes back:
/// <code>
/// using (SaveBatch batch = store.BeginBatch())
/// {
///     store.SaveList(...);
///     store.Delete(...);
///     batch.Commit();
/// }
/// </code>
/// </summary>
public sealed class SaveBatch : IDisposable
{
    readonly TaggedSaveStore store;
    bool closed;

    internal SaveBatch(TaggedSaveStore store, int generation, int depth)
    {
        this.store = store;
        Generation = generation;
        Depth = depth;
    }

    internal int Generation { get; }

    /// <summary>1 for an outermost batch, 2 for one opened inside it, ...</summary>
    internal int Depth { get; }

    /// <summary>
    /// Whether the batch was committed and its writes all reached the disk (for an inner batch: whether it
    /// was committed; its outer batch writes). False until <see cref="Commit"/>.
    /// </summary>
    public bool Succeeded { get; private set; }

    /// <summary>Ends the batch and keeps its changes; the outermost batch writes them. False when they were not all written (logged).</summary>
    public bool Commit()
    {
        if (closed) throw new InvalidOperationException("This save batch is already closed; open a new one with BeginBatch().");
        closed = true;
        Succeeded = store.EndBatch(this, commit: true);
        return Succeeded;
    }

    /// <summary>Ends a batch that was not committed, taking its changes back; after <see cref="Commit"/> it does nothing.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        store.EndBatch(this, commit: false);
    }
}
