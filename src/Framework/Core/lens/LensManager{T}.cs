namespace Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Keeps the live lenses of one effect in creation order and raises <see cref="OnLensesChanged"/> when a
/// lens is created or finished (once per batch while <see cref="BatchUpdates"/> handles are open).
/// </summary>
public class LensManager<T> : ILensManager, ILensManager<T>, ILensFactory<T> where T : Lens, new()
{
    readonly DisposableActionUtility batchUtility;
    readonly List<ILens> LensList = new();
    readonly List<T> SpecificLensList = new();

    public LensManager() => batchUtility = new DisposableActionUtility(ReportLensesChanged);

    /// <summary>Raised when the set of live lenses changed; a lens's own data changes are not reported here.</summary>
    public event Action? OnLensesChanged;

    public virtual IReadOnlyList<ILens> Lenses => LensList;

    public virtual IReadOnlyList<T> TypedLenses => SpecificLensList;

    /// <summary>Makes a live lens; <see cref="OnLensesChanged"/> fires before the caller fills in any data.</summary>
    public virtual T CreateLens()
    {
        var lens = new T();
        LensList.Add(lens);
        SpecificLensList.Add(lens);
        lens.Always(() =>
        {
            LensLists.RemoveReference(LensList, lens);
            LensLists.RemoveReference(SpecificLensList, lens);
            batchUtility.SetDirty();
        });
        batchUtility.SetDirty();
        return lens;
    }

    /// <summary>Holds change reports back until the returned handle is disposed; nested batches report when the outermost closes.</summary>
    public IDisposable BatchUpdates() => batchUtility.CreateDisposable();

    void ReportLensesChanged() => OnLensesChanged?.Invoke();
}
