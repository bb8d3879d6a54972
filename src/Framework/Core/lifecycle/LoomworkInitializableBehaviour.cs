namespace Corvid.Loomwork.Util;

/// <summary>
/// Base of nearly every scene component. <see cref="Initialized"/> runs exactly once: at the engine's
/// start callback, or earlier when other code calls <see cref="Initialize"/>. <see cref="InitializedThenEnabled"/>
/// runs on every enable after that.
/// <para>
/// The engine's first enable arrives before its start, while <see cref="HasStarted"/> is still false, so
/// nothing runs then: an <see cref="Initialized"/> override of a class that also overrides
/// <see cref="InitializedThenEnabled"/> ends by calling it when the component is active and enabled.
/// Overrides of <see cref="InitializedThenEnabled"/> call the base first. The base has no disable callback;
/// subclasses that subscribe on enable withdraw in their own <c>OnDisable</c>.
/// </para>
/// </summary>
public abstract class LoomworkInitializableBehaviour : LoomworkBehaviour, IInitializableBehaviour
{
    /// <summary>False until the component is first initialized; never cleared.</summary>
    public bool HasStarted { get; private protected set; }

    public virtual bool IsInitialized => HasStarted;

    /// <summary>
    /// Runs <see cref="Initialized"/> unless that has happened already. The flag is set before the hook, so
    /// a call reached again from inside the hook does nothing, and a hook that throws is not retried.
    /// </summary>
    public virtual void Initialize()
    {
        if (HasStarted) return;
        HasStarted = true;
        Initialized();
    }

    protected override void Start() => Initialize();

    protected override void OnEnable()
    {
        if (HasStarted) InitializedThenEnabled();
    }

    /// <summary>
    /// Enables the component when it is disabled (its enable callback arrives at once on an active object,
    /// and runs nothing on a never-initialized one), then initializes it.
    /// </summary>
    public void InitializeAndEnable()
    {
        if (!enabled) enabled = true;
        Initialize();
    }

    /// <summary>Runs once per component; injected fields are already filled.</summary>
    protected virtual void Initialized()
    {
    }

    /// <summary>Runs on every enable after the component was initialized.</summary>
    protected virtual void InitializedThenEnabled()
    {
    }
}
