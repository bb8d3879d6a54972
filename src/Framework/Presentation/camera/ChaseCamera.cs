using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Holds one override handle on the camera rig while it is enabled (on its configuration's offset layer, or
/// the base layer) and copies the configuration's priority, damping and target onto it every frame. It
/// withdraws the handle when disabled and asks for a new one as soon as it has none (no main camera yet, or a
/// handle destroyed elsewhere). With <see cref="IChaseCameraConfig.JumpToOnStart"/> the rig jumps to the
/// target the first time a handle is configured, once in the component's life.
/// </summary>
public class ChaseCamera : LoomworkInitializableBehaviour, IUpdate
{
    [LoomworkInject] public IChaseCameraConfig Config = null!;
    [LoomworkInject] public ICameraHandlerSource CameraHandlerSource = null!;

    bool started;

    /// <summary>The handle held now, or null.</summary>
    public CameraOverrideHandle? CameraOverride { get; private set; }

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        ReconfigureHandle();
    }

    public void Update() => ReconfigureHandle();

    protected override void OnDisable()
    {
        base.OnDisable();
        CameraOverrideHandle? held = CameraOverride;
        CameraOverride = null;
        if (held.IsAlive()) held.Finish();
    }

    /// <summary>Requests a handle when there is none, then copies the configuration onto it.</summary>
    public void ReconfigureHandle()
    {
        IChaseCameraConfig? config = Config;
        if (!CameraOverride.IsAlive())
        {
            CameraOverride = null;
            CameraHandler? handler = CameraHandlerSource?.CameraHandler;
            if (handler != null)
                CameraOverride = config?.OffsetLayer is int layer ? handler.RequestOffsetOverride(layer) : handler.RequestOverride();
        }
        CameraOverrideHandle? handle = CameraOverride;
        if (handle == null) return;
        if (config != null)
        {
            handle.Priority = config.Priority;
            handle.Config = config.HandleConfig;
            handle.Target = config.Target;
        }
        if (started) return;
        started = true;
        if (config == null || !config.JumpToOnStart) return;
        CameraHandlerSource?.CameraHandler?.JumpTo(config.Target?.TargetInfo, config.OffsetLayer);
    }

    /// <summary>Shifts the rig to the configuration's target on its layer (the picture holds; the layer above absorbs it).</summary>
    public void ShiftTo()
    {
        IChaseCameraConfig? config = Config;
        CameraHandler? handler = CameraHandlerSource?.CameraHandler;
        if (config == null || handler == null) return;
        if (config.Target != null) handler.ShiftTo(config.Target.TargetInfo, config.OffsetLayer);
        else handler.ShiftToDestination(config.OffsetLayer);
    }

    /// <summary>Adds a chase camera to an object with the given configuration and rig source.</summary>
    public class Factory : IFactory<GameObject, IChaseCameraConfig, ICameraHandlerSource?, ChaseCamera>
    {
        [LoomworkInject] IInstantiator instantiator = null!;

        public ChaseCamera Create(GameObject param1, IChaseCameraConfig param2, ICameraHandlerSource? param3)
        {
            ArgumentNullException.ThrowIfNull(param1);
            ArgumentNullException.ThrowIfNull(param2);
            return param3 == null
                ? instantiator.InstantiateComponent<ChaseCamera>(param1, param2)
                : instantiator.InstantiateComponent<ChaseCamera>(param1, param2, param3);
        }
    }
}
