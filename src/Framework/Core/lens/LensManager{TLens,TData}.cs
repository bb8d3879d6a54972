namespace Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Keeps live data lenses in creation order, each starting with <see cref="Default"/>. It raises no event:
/// owners that react set the lens's update and finish delegates right after creating it.
/// </summary>
public class LensManager<TLens, TData> : ILensManagerWithDataType<TData>, ILensFactory<TLens>
    where TLens : class, IMutableDestructibleLens<TData>, new()
{
    readonly List<ILens<TData>> LensList = new();

    public LensManager(TData defaultData) => Default = defaultData;

    public TData Default { get; }

    public virtual IReadOnlyList<ILens<TData>> Lenses => LensList;

    public virtual TLens CreateLens()
    {
        var lens = new TLens();
        lens.SetData(Default);
        LensList.Add(lens);
        lens.Always(() => LensLists.RemoveReference(LensList, lens));
        return lens;
    }
}
