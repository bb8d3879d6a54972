namespace Corvid.Loomwork.Util;

public static class BaseDispatcherExtensions
{
    /// <summary>
    /// Fires every live dispatcher of <paramref name="list"/> with <paramref name="wrapper"/>, by index from the
    /// first and re-reading the count each step; missing and destroyed entries are skipped, a null list does nothing.
    /// </summary>
    public static void Dispatch(this IReadOnlyList<BaseDispatcher?>? list, ILoomworkWrapper? wrapper = null)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            BaseDispatcher? d = list[i];
            if (d.IsAlive()) d.Dispatch(wrapper);
        }
    }
}
