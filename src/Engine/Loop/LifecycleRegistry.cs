using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The life-cycle registry of one engine loop: behaviours waiting for their Start, the per-frame callback
/// lists (update, late update, fixed update) and the destroys waiting for the end of the frame. The loop
/// runs them at their places in the frame; scenes and resources are kept beside it by the loop.
/// </summary>
internal sealed class LifecycleRegistry
{
    static long sequence;
    static readonly ConcurrentDictionary<Type, int> ExecutionOrders = new();
    static readonly Comparison<Behaviour> StartOrder = static (a, b) =>
    {
        int c = a.executionOrder.CompareTo(b.executionOrder);
        return c != 0 ? c : a.creationSeq.CompareTo(b.creationSeq);
    };

    readonly List<Behaviour> pendingStarts = new();
    readonly List<Behaviour> startWork = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject Obj, double Time)> delayedDestroys = new();

    public readonly CallbackList<IUpdate> Updates = new();
    public readonly CallbackList<ILateUpdate> LateUpdates = new();
    public readonly CallbackList<IFixedUpdate> FixedUpdates = new();

    public static long NextSequence() => Interlocked.Increment(ref sequence);

    public static int ExecutionOrderOf(Type type) => ExecutionOrders.GetOrAdd(type,
        static t => t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0);

    // ------------------------------------------------------------ life cycle

    public void BehaviourEnabled(Behaviour b)
    {
        if (!b.started)
        {
            if (!b.inPendingStart)
            {
                b.inPendingStart = true;
                pendingStarts.Add(b);
            }
        }
        else Register(b);
    }

    public void BehaviourDisabled(Behaviour b) => Unregister(b);

    void Register(Behaviour b)
    {
        if (b.registeredForFrames || PendingDestroy(b)) return;
        b.registeredForFrames = true;
        if (b is IUpdate u) Updates.Add(b, u);
        if (b is ILateUpdate l) LateUpdates.Add(b, l);
        if (b is IFixedUpdate f) FixedUpdates.Add(b, f);
    }

    void Unregister(Behaviour b)
    {
        if (!b.registeredForFrames) return;
        b.registeredForFrames = false;
        if (b is IUpdate) Updates.Remove(b);
        if (b is ILateUpdate) LateUpdates.Remove(b);
        if (b is IFixedUpdate) FixedUpdates.Remove(b);
    }

    /// <summary>Runs Start for the behaviours enabled since the last time, in execution order.</summary>
    public void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        startWork.AddRange(pendingStarts);
        pendingStarts.Clear();
        startWork.Sort(StartOrder);
        for (int i = 0; i < startWork.Count; i++)
        {
            Behaviour b = startWork[i];
            b.inPendingStart = false;
            if (b.IsDestroyed || b.started || !b.enabledInWorld || PendingDestroy(b)) continue;
            b.InvokeStart();
            if (b.enabledInWorld && !b.IsDestroyed) Register(b);
        }
        startWork.Clear();
    }

    /// <summary>Delivers the callbacks that became due in a subtree, in hierarchy order.</summary>
    public void SyncSubtree(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Callbacks may add, remove or re-parent: walk copies, skipping what is no longer here. This hot walk
        // gives its copies back without using blocks, whose exception frames cost it a tenth of its time;
        // SyncState lets no exception out, and a list that a throw did lose is only collected.
        ScratchList<Component> comps = ScratchList<Component>.CopyOf(go.components);
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsDestroyed && c.OwnerOrNull == go) c.SyncState();
        }
        comps.Dispose();

        Transform t = go.transform;
        if (t.children.Count == 0) return;
        ScratchList<Transform> kids = ScratchList<Transform>.CopyOf(t.children);
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].parentTransform == t) SyncSubtree(kids[i].gameObject);
        kids.Dispose();
    }

    // ------------------------------------------------------------ destruction

    /// <summary>
    /// Queues a destroy for the end of the frame. What is going gets no Start and no per-frame calls from now
    /// on (a component that destroys its own object in Awake never runs a frame).
    /// </summary>
    public void QueueDestroy(EngineObject obj)
    {
        destroyQueue.Add(obj);
        if (obj is Behaviour b) Unregister(b);
        else if (obj is GameObject go) UnregisterSubtree(go);
    }

    void UnregisterSubtree(GameObject go)
    {
        var leaving = new Leaving { Registry = this };
        HierarchyWalker.Walk(go, WalkFilter.All, ref leaving);
    }

    struct Leaving : IHierarchyVisitor
    {
        public LifecycleRegistry Registry;

        public WalkNext Visit(GameObject go)
        {
            List<Component> comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Registry.Unregister(b);
            return WalkNext.Continue;
        }
    }

    /// <summary>True when the behaviour, its object or one of its ancestors waits to be destroyed.</summary>
    static bool PendingDestroy(Behaviour b)
    {
        if (b.IsPendingDestroy) return true;
        for (Transform? t = b.OwnerOrNull?.transform; t != null; t = t.parentTransform)
            if (t.gameObject.IsPendingDestroy) return true;
        return false;
    }

    public void QueueDelayedDestroy(EngineObject obj, double time) => delayedDestroys.Add((obj, time));

    public void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Time > now) continue;
                EngineObject o = delayedDestroys[i].Obj;
                delayedDestroys.RemoveAt(i);
                if (!o.IsDestroyed) destroyQueue.Add(o);
            }
        }
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            EngineObject o = destroyQueue[i];
            if (!o.IsDestroyed) o.DestroyNow();
        }
        destroyQueue.Clear();
    }

    /// <summary>Delivers what is left to destroy and forgets every behaviour (the loop has destroyed its scenes first).</summary>
    public void Shutdown()
    {
        ProcessDestroys();
        pendingStarts.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
    }
}
