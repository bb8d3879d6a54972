namespace Corvid.Loomwork.Util.Lenses;

/// <summary>List helpers of the lens managers.</summary>
internal static class LensLists
{
    /// <summary>Removes <paramref name="item"/> by identity (lens types may define their own equality).</summary>
    public static void RemoveReference<T>(List<T> list, object item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
