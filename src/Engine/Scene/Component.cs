namespace Engine;

/// <summary>
/// A part of a scene object. Components are made only through <see cref="GameObject.AddComponent{T}()"/>
/// (or by instantiating a template) and belong to one object for their whole life.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    internal bool awoken;

    /// <summary>Set while this component's own destruction is delivered.</summary>
    internal bool destroying;

    /// <summary>Creation order, used to break ties between equal execution orders.</summary>
    internal long creationSeq;

    public GameObject gameObject => owner ?? throw new InvalidOperationException(
        $"The component {GetType().Name} is not attached to an object: components are made with AddComponent.");

    internal GameObject? OwnerOrNull => owner;

    internal void Attach(GameObject go) => owner = go;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner != null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);

    /// <summary>True while the component or its object is being destroyed: it takes no more callbacks then.</summary>
    internal bool Dying => destroying || owner == null || owner.dying;

    /// <summary>Brings the component's delivered callbacks in line with its object's state (awake once it is active).</summary>
    internal virtual void SyncState()
    {
        if (IsDestroyed || awoken || Dying || !owner!.activeInHierarchy) return;
        awoken = true;
        InvokeAwake();
    }

    private protected virtual void InvokeAwake() { }

    /// <summary>Delivers the disable callback, if it is due, ahead of destruction.</summary>
    internal virtual void ShutDown() { }

    /// <summary>Delivers the destroy callback and marks the component destroyed.</summary>
    internal virtual void FinishDestroy() => MarkDestroyed();

    internal override void DestroyNow()
    {
        if (this is Transform)
        {
            Log.Error($"Cannot destroy the Transform of '{name}': destroy its object instead.");
            return;
        }
        if (IsDestroyed || destroying) return;
        destroying = true;
        ShutDown();
        FinishDestroy();
        owner?.RemoveComponent(this);
    }
}
