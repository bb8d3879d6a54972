using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// While enabled, the camera frames this object's own rectangle transform on its layer (the base layer without
/// <see cref="Layer"/>), through a <see cref="RectTransformCameraTarget"/> and a chase camera that it adds when
/// initialized. With <see cref="ShiftOnEnable"/> its layer jumps to the rectangle when it is enabled while the
/// layer above takes the change, so the picture does not jump.
/// </summary>
public class OrvaneCameraOverride : LoomworkInitializableBehaviour, IChaseCameraConfig
{
    [Authored] bool jumpToOnStart;
    [Authored] bool ignoreRotation;
    [Authored] bool shiftOnEnable;
    [Authored] float priority;
    [Authored] OrvaneCameraConfig handleConfig = new();
    [Authored] OrvaneCameraLayerConfig? layer;

    [LoomworkInject] ICameraHandlerSource handlerSource = null!;
    [LoomworkInject] IInstantiator instantiator = null!;

    public virtual bool JumpToOnStart
    {
        get => jumpToOnStart;
        set => jumpToOnStart = value;
    }

    /// <summary>Turn the object like the main camera when enabled, so the override does not turn the camera.</summary>
    public bool IgnoreRotation
    {
        get => ignoreRotation;
        set => ignoreRotation = value;
    }

    public bool ShiftOnEnable
    {
        get => shiftOnEnable;
        set => shiftOnEnable = value;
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

    /// <summary>The target that frames this object's rectangle, made when the component is initialized.</summary>
    public RectTransformCameraTarget? CameraTarget { get; private set; }

    /// <summary>The chase camera made when the component is initialized.</summary>
    public ChaseCamera? Chase { get; private set; }

    public virtual ICameraTargetInfoSource? Target => CameraTarget;

    public virtual int? OffsetLayer => layer.IsAlive() ? layer.Layer : null;

    ICameraConfig? IChaseCameraConfig.HandleConfig => HandleConfig;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        CameraTarget = instantiator.InstantiateComponent<RectTransformCameraTarget>(gameObject);
        Chase = instantiator.InstantiateComponent<ChaseCamera>(gameObject);
        if (Chase.enabled != enabled) Chase.enabled = enabled;
        Chase.Initialize();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (ignoreRotation) CameraFacing.TurnLikeMainCamera(transform);
        ChaseCamera? chase = Chase;
        if (chase.IsAlive())
        {
            if (!chase.enabled) chase.enabled = true;
            chase.ReconfigureHandle();
        }
        if (shiftOnEnable) handlerSource.CameraHandler?.ShiftToDestination(OffsetLayer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (HasStarted && Chase.IsAlive() && Chase.enabled) Chase.enabled = false;
    }
}
