using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// The authored camera requests of the game (<see cref="OrvaneCameraCenter"/>, <see cref="OrvaneCameraOverride"/>):
/// a priority, a damping and an optional layer asset (the base layer without one), held on the rig through a
/// chase camera that the component adds to its own object when initialized, and exactly while it is enabled.
/// </summary>
public abstract class OrvaneCameraRequest : LoomworkInitializableBehaviour, IChaseCameraConfig
{
    [Authored] bool jumpToOnStart;
    [Authored] bool ignoreRotation;
    [Authored] float priority;
    [Authored] OrvaneCameraConfig handleConfig = new();
    [Authored] OrvaneCameraLayerConfig? layer;

    [LoomworkInject] IInstantiator instantiator = null!;

    public virtual bool JumpToOnStart
    {
        get => jumpToOnStart;
        set => jumpToOnStart = value;
    }

    /// <summary>Turn the object like the main camera when enabled.</summary>
    public bool IgnoreRotation
    {
        get => ignoreRotation;
        set => ignoreRotation = value;
    }

    public virtual float Priority
    {
        get => priority;
        set => priority = value;
    }

    public virtual OrvaneCameraConfig HandleConfig
    {
        get => handleConfig;
        set => handleConfig = value ?? new OrvaneCameraConfig();
    }

    /// <summary>The layer asset naming the offset layer to work on; null for the base layer.</summary>
    public OrvaneCameraLayerConfig? Layer
    {
        get => layer;
        set => layer = value;
    }

    /// <summary>The chase camera made when the component is initialized.</summary>
    public ChaseCamera? Chase { get; private set; }

    public abstract ICameraTargetInfoSource? Target { get; }

    public virtual int? OffsetLayer => layer.IsAlive() ? layer.Layer : null;

    ICameraConfig? IChaseCameraConfig.HandleConfig => HandleConfig;

    /// <summary>The container's instantiator, for what the component adds to its object.</summary>
    protected IInstantiator Instantiator => instantiator;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        AddTarget();
        ChaseCamera chase = instantiator.InstantiateComponent<ChaseCamera>(gameObject);
        Chase = chase;
        if (chase.enabled != enabled) chase.enabled = enabled;
        chase.Initialize();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    /// <summary>Adds what the request aims at, before its chase camera is made.</summary>
    protected virtual void AddTarget()
    {
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (ignoreRotation) CameraFacing.TurnLikeMainCamera(transform);
        if (Chase.IsAlive() && !Chase.enabled) Chase.enabled = true;
    }

    /// <summary>Disabling the chase camera withdraws its handle.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (Chase.IsAlive() && Chase.enabled) Chase.enabled = false;
    }
}
