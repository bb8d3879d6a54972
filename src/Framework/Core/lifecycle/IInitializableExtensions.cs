namespace Corvid.Loomwork.Util;

/// <summary>Initializes or re-initializes every life-cycle component of an object hierarchy, in hierarchy order.</summary>
public static class IInitializableExtensions
{
    /// <summary>
    /// Reusable lists of components. Each call borrows its own list (or makes one) and returns it cleared,
    /// so a hook that starts another walk works on a list of its own.
    /// </summary>
    static readonly Queue<List<IInitializableBehaviour>> Behaviours = new();

    /// <summary>
    /// Calls <see cref="IInitializableBehaviour.Initialize"/> on every such component of <paramref name="gameObject"/>
    /// and its descendants: the object's own components first, then depth first, also on inactive
    /// descendants when <paramref name="includeInactive"/> is set. Components added meanwhile are not
    /// visited; an exception ends the walk.
    /// </summary>
    public static void InitializeChildren(this GameObject gameObject, bool includeInactive)
    {
        List<IInitializableBehaviour> list = Borrow(gameObject, includeInactive);
        try
        {
            for (int i = 0; i < list.Count; i++) list[i].Initialize();
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>
    /// For each life-cycle component on the active part of the hierarchy (disabled components included):
    /// re-initializes it when it is re-initializable and already initialized, otherwise initializes it.
    /// </summary>
    public static void ReinitializeChildren(this GameObject gameObject)
    {
        List<IInitializableBehaviour> list = Borrow(gameObject, false);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                IInitializableBehaviour b = list[i];
                if (b is IReinitializableBehaviour r && r.IsInitialized) r.Reinitialize();
                else b.Initialize();
            }
        }
        finally
        {
            Return(list);
        }
    }

    static List<IInitializableBehaviour> Borrow(GameObject gameObject, bool includeInactive)
    {
        List<IInitializableBehaviour> list = Behaviours.Count > 0 ? Behaviours.Dequeue() : new List<IInitializableBehaviour>();
        if (gameObject.IsAlive()) gameObject.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    static void Return(List<IInitializableBehaviour> list)
    {
        list.Clear();
        Behaviours.Enqueue(list);
    }
}
