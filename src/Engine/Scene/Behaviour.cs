using System.Collections;

namespace Engine;

/// <summary>
/// A component that can be enabled and disabled and receives the engine's life-cycle callbacks:
/// <see cref="Awake"/> when its object first becomes active (even while the behaviour is disabled),
/// <see cref="OnEnable"/> and <see cref="OnDisable"/> as it becomes enabled on an active object and stops
/// being so, <see cref="Start"/> once before its first per-frame call, and <see cref="OnDestroy"/>.
/// Per-frame calls come through <see cref="IUpdate"/>, <see cref="ILateUpdate"/> and <see cref="IFixedUpdate"/>.
/// </summary>
public abstract class Behaviour : Component
{
    [Authored] bool enabledFlag = true;

    internal bool enabledInWorld;
    internal bool started;
    internal bool inPendingStart;
    internal bool registeredForFrames;
    internal int executionOrder;
    internal List<Routine>? routines;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            SyncState();
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledInWorld;

    /// <summary>True once Start has run.</summary>
    public bool HasRunStart => started;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    private protected override void InvokeAwake()
    {
        try { Awake(); }
        catch (Exception e) { Log.Exception(e, $"Awake of {GetType().Name} on '{name}'"); }
    }

    internal override void SyncState()
    {
        base.SyncState();
        if (IsDestroyed) return;
        GameObject? go = OwnerOrNull;
        bool want = enabledFlag && awoken && go != null && go.activeInHierarchy && !Dying;
        if (want == enabledInWorld) return;
        LifecycleRegistry lifecycle = GameLoop.Require().Lifecycle;
        if (want)
        {
            enabledInWorld = true;
            lifecycle.BehaviourEnabled(this);
            try { OnEnable(); }
            catch (Exception e) { Log.Exception(e, $"OnEnable of {GetType().Name} on '{name}'"); }
        }
        else
        {
            enabledInWorld = false;
            lifecycle.BehaviourDisabled(this);
            try { OnDisable(); }
            catch (Exception e) { Log.Exception(e, $"OnDisable of {GetType().Name} on '{name}'"); }
        }
    }

    internal void InvokeStart()
    {
        started = true;
        try { Start(); }
        catch (Exception e) { Log.Exception(e, $"Start of {GetType().Name} on '{name}'"); }
    }

    internal override void ShutDown()
    {
        StopAllRoutines();
        if (!enabledInWorld) return;
        enabledInWorld = false;
        GameLoop.Require().Lifecycle.BehaviourDisabled(this);
        try { OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {GetType().Name} on '{name}'"); }
    }

    internal override void FinishDestroy()
    {
        if (IsDestroyed) return;
        bool wasAwake = awoken;
        MarkDestroyed();
        if (!wasAwake) return;
        try { OnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"OnDestroy of {GetType().Name} on '{name}'"); }
    }

    /// <summary>
    /// Starts a routine hosted by this behaviour; its first step runs at once. The routine stops when the
    /// behaviour's object is deactivated or destroyed (disabling only the behaviour does not stop it).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        GameLoop loop = GameLoop.Require();
        if (IsDestroyed || Dying || !gameObject.activeInHierarchy)
        {
            Log.Error($"Routine could not start: '{name}' is inactive or destroyed.");
            return Routine.Stopped;
        }
        return loop.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        List<Routine>? list = routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count) list[i].Stop();
        }
        list.Clear();
    }
}
