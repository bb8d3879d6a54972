using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Keeps idle scene objects, one list per claimed type, and hands out the most recently returned one
/// first. Idle objects are inactive children of the pool's object; an object in play is in no list.
/// Claims re-initialize the claimed hierarchy; warming and releasing broadcast "OnEnterPool" to it while
/// it is still active. Main thread only.
/// </summary>
public class PoolingService : LoomworkInitializableBehaviour
{
    const string EnterPoolMessage = "OnEnterPool";

    /// <summary>Idle objects per key: the component type named by a typed call, or <see cref="GameObject"/> for untyped calls.</summary>
    internal readonly Dictionary<Type, List<GameObject>> PooledObjects = new();

    /// <summary>
    /// Per key, the instances claims made because no idle one was left (debug builds only): the first is
    /// warned of, the rest are counted and summed up once when the pool goes away with its scene.
    /// </summary>
    readonly Dictionary<Type, Grown> grown = new();

    struct Grown
    {
        public int Count;
    }

    /// <summary>Makes instances until the idle list of <typeparamref name="T"/> holds <paramref name="n"/> objects.</summary>
    public void Warm<T>(Func<T> factory, int n) where T : Component
    {
        if (n <= 0) return;
        List<GameObject> list = GetOrCreateList(typeof(T));
        while (list.Count < n) FileNew(Create(factory, typeof(T)).gameObject, list);
    }

    /// <summary>Makes plain objects until the idle list of untyped claims holds <paramref name="n"/> objects.</summary>
    public void Warm(Func<GameObject> factory, int n)
    {
        if (n <= 0) return;
        List<GameObject> list = GetOrCreateList(typeof(GameObject));
        while (list.Count < n) FileNew(Create(factory), list);
    }

    /// <summary>A <typeparamref name="T"/> in play at the scene root at <paramref name="newPosition"/>.</summary>
    public T Claim<T>(Func<T> factory, Vector3 newPosition) where T : Component => Claim(factory, null, newPosition);

    /// <summary>
    /// A <typeparamref name="T"/> in play under <paramref name="newParent"/> (the scene root when none) at the
    /// world position <paramref name="newPosition"/>: the most recently released idle one, or a new one.
    /// </summary>
    public T Claim<T>(Func<T> factory, Transform? newParent, Vector3 newPosition) where T : Component
    {
        Type key = typeof(T);
        T instance;
        if (TryTakeIdle(key, out GameObject? go))
        {
            instance = go.GetComponent<T>() ?? throw new InvalidOperationException(
                $"The idle object '{go.name}' of pool '{gameObject.name}' has lost its {key.Name}.");
        }
        else
        {
            instance = Create(factory, key);
            go = instance.gameObject;
            WarnGrown(go, key);
        }
        PutInPlay(go, key, newParent, newPosition);
        return instance;
    }

    /// <summary>A plain object in play at the scene root at <paramref name="newPosition"/>.</summary>
    public GameObject Claim(Func<GameObject> factory, Vector3 newPosition) => Claim(factory, null, newPosition);

    /// <summary>The untyped <see cref="Claim{T}(Func{T}, Transform?, Vector3)"/>.</summary>
    public GameObject Claim(Func<GameObject> factory, Transform? newParent, Vector3 newPosition)
    {
        Type key = typeof(GameObject);
        if (!TryTakeIdle(key, out GameObject? go))
        {
            go = Create(factory);
            WarnGrown(go, key);
        }
        PutInPlay(go, key, newParent, newPosition);
        return go;
    }

    /// <summary>Gives the object that carries <paramref name="item"/> back under the key <typeparamref name="T"/>.</summary>
    public void Release<T>(T item) where T : Component
    {
        if (!item.IsAlive()) return;
        ReleaseUnder(item.gameObject, typeof(T));
    }

    /// <summary>Gives <paramref name="item"/> back under the key of untyped claims.</summary>
    public void Release(GameObject item) => ReleaseUnder(item, typeof(GameObject));

    /// <summary>
    /// The core release: files <paramref name="go"/> as idle under <paramref name="key"/>. Ignored when the
    /// pool's object is gone (the level is being torn down) or the object is destroyed; an object that is
    /// already idle is ignored with a warning, so that it is never handed out twice.
    /// </summary>
    internal void ReleaseUnder(GameObject go, Type key)
    {
        if (!this.IsAlive() || !gameObject.IsAlive() || !go.IsAlive()) return;
        LoomworkPoolable? marker = go.GetComponent<LoomworkPoolable>();
        List<GameObject> list = GetOrCreateList(key);
        if (marker != null ? marker.IsIdle : list.Contains(go))
        {
            Log.Warning($"Released '{go.name}' into pool '{gameObject.name}' while it is already idle; ignored.");
            return;
        }
        if (marker != null)
        {
            marker.IsIdle = true;
            marker.Key = key;
        }
        go.BroadcastMessage(EnterPoolMessage, null, SendMessageOptions.DontRequireReceiver);
        go.SetActive(false);
        go.transform.SetParent(transform, true);
        list.Add(go);
    }

    /// <summary>The idle list of <paramref name="key"/>, made and entered on first use.</summary>
    List<GameObject> GetOrCreateList(Type key)
    {
        if (!PooledObjects.TryGetValue(key, out List<GameObject>? list))
        {
            list = new List<GameObject>();
            PooledObjects.Add(key, list);
        }
        return list;
    }

    /// <summary>Takes the most recently filed live object of <paramref name="key"/>; a claim never makes a list.</summary>
    bool TryTakeIdle(Type key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameObject? go)
    {
        if (PooledObjects.TryGetValue(key, out List<GameObject>? list))
        {
            while (list.Count > 0)
            {
                int last = list.Count - 1;
                go = list[last];
                list.RemoveAt(last);
                if (go.IsAlive()) return true;
            }
        }
        go = null;
        return false;
    }

    /// <summary>Makes one pooled instance: the factory's object, marked as made by this pool.</summary>
    T Create<T>(Func<T> factory, Type key) where T : Component
    {
        T instance = factory() ?? throw new InvalidOperationException($"The factory of pool '{gameObject.name}' made no {typeof(T).Name}.");
        Mark(instance.gameObject, key);
        return instance;
    }

    GameObject Create(Func<GameObject> factory)
    {
        GameObject go = factory() ?? throw new InvalidOperationException($"The factory of pool '{gameObject.name}' made no object.");
        Mark(go, typeof(GameObject));
        return go;
    }

    void Mark(GameObject go, Type key)
    {
        LoomworkPoolable marker = go.GetComponent<LoomworkPoolable>() ?? go.AddComponent<LoomworkPoolable>();
        marker.Origin = this;
        marker.Key = key;
        marker.IsIdle = false;
    }

    /// <summary>Files a newly made instance while warming.</summary>
    void FileNew(GameObject go, List<GameObject> list)
    {
        go.GetComponent<LoomworkPoolable>()!.IsIdle = true;
        go.BroadcastMessage(EnterPoolMessage, null, SendMessageOptions.DontRequireReceiver);
        go.transform.SetParent(transform, true);
        if (go.activeSelf) go.SetActive(false);
        list.Add(go);
    }

    /// <summary>
    /// Debug builds: the first instance a claim of <paramref name="key"/> had to make is warned of; later ones
    /// are only counted (a level's first frame can make hundreds), and <see cref="OnDestroy"/> says how many.
    /// </summary>
    void WarnGrown(GameObject go, Type key)
    {
        if (!Log.IsDebugBuild) return;
        if (grown.TryGetValue(key, out Grown g))
        {
            g.Count++;
            grown[key] = g;
            return;
        }
        grown.Add(key, new Grown { Count = 1 });
        Log.Warning($"Created instance of '{go.name}' in pool '{gameObject.name}' (ran out of prewarmed instances!)");
    }

    /// <summary>The pool goes with its scene: says how many instances per kind were made past the warned first.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Log.IsDebugBuild) return;
        foreach (KeyValuePair<Type, Grown> entry in grown)
        {
            if (entry.Value.Count > 1)
                Log.Warning($"Pool '{gameObject.name}' made {entry.Value.Count} {entry.Key.Name} instances in all past its prewarmed ones.");
        }
        grown.Clear();
    }

    void PutInPlay(GameObject go, Type key, Transform? newParent, Vector3 newPosition)
    {
        LoomworkPoolable? marker = go.GetComponent<LoomworkPoolable>();
        if (marker != null)
        {
            marker.IsIdle = false;
            marker.Key = key;
        }
        go.transform.SetParent(newParent, false);
        go.transform.position = newPosition;
        go.SetActive(true);
        go.ReinitializeChildren();
    }

    /// <summary>Makes a pool on a new object under a parent.</summary>
    public sealed class Factory
    {
        /// <summary>A new object "Pool_" + the parent's name at the parent's origin, carrying a new pool.</summary>
        public PoolingService Create(Transform parent)
        {
            ArgumentNullException.ThrowIfNull(parent);
            var go = new GameObject("Pool_" + parent.gameObject.name, parent);
            go.transform.localPosition = Vector3.Zero;
            return go.AddComponent<PoolingService>();
        }
    }

    /// <summary>Makes a pool on a new root object through the container.</summary>
    public sealed class RootObjectFactory
    {
        [LoomworkInject] public IInstantiator PrefabFactory = null!;

        /// <summary>A new empty object "Pool" carrying a new pool.</summary>
        public PoolingService Create() => PrefabFactory.CreateEmptyGameObject("Pool").AddComponent<PoolingService>();
    }
}
