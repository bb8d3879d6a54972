using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// While enabled, pulls its layer (the base layer without <see cref="Layer"/>) back to no offset with damping of
/// its own, through a chase camera on its object that it makes when initialized.
/// </summary>
public class OrvaneCameraCenter : LoomworkInitializableBehaviour, IChaseCameraConfig, ICameraTargetInfoSource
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

    public virtual ICameraTargetInfoSource? Target => this;

    public virtual int? OffsetLayer => layer.IsAlive() ? layer.Layer : null;

    /// <summary>No offset: an additive target with every value zero.</summary>
    public virtual CameraTargetInfo TargetInfo => CameraTargetInfo.ZeroOffset;

    ICameraConfig? IChaseCameraConfig.HandleConfig => HandleConfig;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        Chase = instantiator.InstantiateComponent<ChaseCamera>(gameObject);
        if (Chase.enabled != enabled) Chase.enabled = enabled;
        Chase.Initialize();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (ignoreRotation) CameraFacing.TurnLikeMainCamera(transform);
        if (Chase.IsAlive() && !Chase.enabled) Chase.enabled = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Chase.IsAlive()) Chase.enabled = false;
    }
}
