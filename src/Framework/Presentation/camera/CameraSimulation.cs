using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// One layer of the camera rig: a spring-damped offset (focal position, zoom distance, rotation, orthographic
/// size) that its highest-priority <see cref="CameraOverrideHandle"/> steers. The handles are the components of
/// that type on the layer's own object. Each step moves the offset towards the target relative to the
/// combined state of the layers beneath.
/// </summary>
public sealed class CameraSimulation : Component
{
    static readonly Comparison<CameraOverrideHandle> ByPriority = Compare;

    /// <summary>The layer's rotation offset.</summary>
    public Quaternion RotationOffset = Quaternion.Identity;

    /// <summary>Scratch list of the layer's handles, refilled and sorted at every evaluation.</summary>
    public readonly List<CameraOverrideHandle> HandleCache = new();

    public readonly PositionSpringDamper FocalPosition = new();
    public readonly NumberSpringDamper Zoom = new();

    /// <summary>Holds, during a step, only the angle still to turn (degrees); its velocity carries from step to step.</summary>
    public readonly NumberSpringDamper Rotate = new();

    public readonly NumberSpringDamper OrthoSize = new();

    /// <summary>The basis of the layer's last step; none before its first.</summary>
    public CameraSimulationBasis? PreviousBasis;

    ICameraTargetInfoSource? steppedSource;

    public Vector3 SimFocalPosition => FocalPosition.Current;
    public float SimZoom => Zoom.Current;
    public float SimOrthoSize => OrthoSize.Current;
    public Quaternion SimRotation => RotationOffset;

    /// <summary>The target source of the highest-priority handle; null when there is no handle or it has no target.</summary>
    public ICameraTargetInfoSource? CurrentTargetInfoSource
    {
        get
        {
            CalculateActiveHandleProperties(out ICameraTargetInfoSource? source, out _);
            return source;
        }
    }

    /// <summary>The target source the layer's last step followed (what <see cref="CurrentTargetInfoSource"/> was then).</summary>
    internal ICameraTargetInfoSource? SteppedTargetInfoSource => steppedSource;

    /// <summary>The layer's offset now.</summary>
    public CameraSimulationBasis CurrentOffset => new()
    {
        FocalPosition = FocalPosition.Current,
        Zoom = Zoom.Current,
        Rotation = RotationOffset,
        OrthoSize = OrthoSize.Current,
    };

    /// <summary>A new request on this layer.</summary>
    public CameraOverrideHandle RequestOverride() => gameObject.AddComponent<CameraOverrideHandle>();

    /// <summary>Ascending priority; a NaN priority sorts below every number.</summary>
    public static int Compare(CameraOverrideHandle x, CameraOverrideHandle y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        return x.Priority.CompareTo(y.Priority);
    }

    /// <summary>
    /// The target source of the highest-priority handle (even when that is null) and the configuration of the
    /// highest-priority handle that has one. Handles of equal priority come in no defined order.
    /// </summary>
    public void CalculateActiveHandleProperties(out ICameraTargetInfoSource? infoSource, out ICameraConfig? config)
    {
        infoSource = null;
        config = null;
        gameObject.GetComponents(HandleCache);
        HandleCache.Sort(ByPriority);
        int count = HandleCache.Count;
        if (count == 0) return;
        infoSource = HandleCache[count - 1].Target;
        for (int i = count - 1; i >= 0; i--)
        {
            ICameraConfig? c = HandleCache[i].Config;
            if (c == null) continue;
            config = c;
            return;
        }
    }

    /// <summary>
    /// The offset the layer wants over <paramref name="basis"/>: for <paramref name="info"/>, or without it for the
    /// active handle's target; with neither, the offset it has now.
    /// </summary>
    public CameraSimulationBasis CalculateTargets(Camera camera, CameraSimulationBasis basis, CameraTargetInfo? info = null)
    {
        if (info == null)
        {
            CalculateActiveHandleProperties(out ICameraTargetInfoSource? source, out _);
            if (source != null) info = source.TargetInfo;
        }
        return info is CameraTargetInfo i ? TargetsFor(camera, basis, i) : CurrentOffset;
    }

    /// <summary>
    /// An absolute target gives the offset that brings the combined camera onto it; an additive one is its
    /// own values, on top of the basis.
    /// </summary>
    CameraSimulationBasis TargetsFor(Camera camera, in CameraSimulationBasis basis, in CameraTargetInfo info)
    {
        CameraHeading heading = CameraHeading.FromTargetInfo(camera, info);
        var targets = new CameraSimulationBasis
        {
            Rotation = Engine.Rotation.Euler(heading.CameraEulers) * Quaternion.Inverse(basis.Rotation),
            FocalPosition = info.CapturePosition - basis.FocalPosition,
            Zoom = Vector3.Distance(info.CapturePosition, heading.CameraPosition) - basis.Zoom,
            OrthoSize = CameraUtility.CalculateOrthographicSize(info, camera.aspect) - basis.OrthoSize,
        };
        if (info.IsAdditive) targets.Add(basis);
        return targets;
    }

    /// <summary>
    /// One step over <paramref name="basis"/> (the combined state of the layers beneath). The layer first takes
    /// up the movement beneath it (making up for the basis's change when it adjusts to lower layers, otherwise
    /// absorbing <paramref name="previousLayerDelta"/>), then damps towards its target.
    /// <paramref name="subsequentLayerDelta"/> is its own movement when it shifts it up to the next layer,
    /// otherwise nothing.
    /// </summary>
    public void Simulate(CameraSimulationBasis basis, Camera camera, float deltaTime, float unscaledDeltaTime,
        CameraSimulationBasis previousLayerDelta, out CameraSimulationBasis subsequentLayerDelta)
    {
        CalculateActiveHandleProperties(out ICameraTargetInfoSource? source, out ICameraConfig? config);
        steppedSource = source;
        CameraSimulationBasis targets = source != null ? TargetsFor(camera, basis, source.TargetInfo) : CurrentOffset;

        CameraConfigDimension move = default, zoom = default, rotate = default;
        bool shiftBeneath = false, adjust = false;
        if (config != null)
        {
            ReadDimensions(config, out move, out zoom, out rotate);
            shiftBeneath = config.ShiftBeneathSubsequentLayers;
            adjust = config.AdjustToPreviousLayers;
            if (config.IgnoreTimeScaling) deltaTime = unscaledDeltaTime;
        }

        if (adjust && PreviousBasis is CameraSimulationBasis prev)
        {
            FocalPosition.Current -= basis.FocalPosition - prev.FocalPosition;
            Zoom.Current -= basis.Zoom - prev.Zoom;
            RotationOffset *= Quaternion.Inverse(basis.Rotation) * prev.Rotation;
            OrthoSize.Current -= basis.OrthoSize - prev.OrthoSize;
        }
        else
        {
            FocalPosition.Current += previousLayerDelta.FocalPosition;
            Zoom.Current += previousLayerDelta.Zoom;
            RotationOffset *= previousLayerDelta.Rotation;
            OrthoSize.Current += previousLayerDelta.OrthoSize;
        }
        PreviousBasis = basis;
        CameraSimulationBasis before = CurrentOffset;

        float angle = CameraAngles.Between(targets.Rotation, RotationOffset);
        Rotate.Current = angle;
        Rotate.Target = 0f;
        Rotate.SetFromCameraDimension(rotate);
        float remaining = Rotate.Update(deltaTime);

        FocalPosition.SetFromCameraDimension(move);
        FocalPosition.Target = targets.FocalPosition;
        FocalPosition.Update(deltaTime);

        Zoom.Target = targets.Zoom;
        Zoom.SetFromCameraDimension(zoom);
        Zoom.Update(deltaTime);

        OrthoSize.Target = targets.OrthoSize;
        OrthoSize.SetFromCameraDimension(zoom);
        OrthoSize.Update(deltaTime);

        if (angle > 0f) RotationOffset = Quaternion.Slerp(RotationOffset, targets.Rotation, Mathf.Clamp01(1f - remaining / angle));
        RotationOffset = Engine.Rotation.SafeNormalize(RotationOffset);

        subsequentLayerDelta = CameraSimulationBasis.Default;
        if (!shiftBeneath) return;
        CameraSimulationBasis after = CurrentOffset;
        subsequentLayerDelta.Add(before);
        subsequentLayerDelta.Subtract(after);
    }

    /// <summary>The three dimensions as values; a <see cref="CameraConfig"/> is read in place, so nothing is boxed per step.</summary>
    static void ReadDimensions(ICameraConfig config, out CameraConfigDimension move, out CameraConfigDimension zoom, out CameraConfigDimension rotate)
    {
        if (config is CameraConfig value)
        {
            move = value.Move;
            zoom = value.Zoom;
            rotate = value.Rotate;
            return;
        }
        move = CameraConfigDimension.From(config.Move);
        zoom = CameraConfigDimension.From(config.Zoom);
        rotate = CameraConfigDimension.From(config.Rotate);
    }

    /// <summary>Moves the layer's offset by <paramref name="byAmount"/> at once; the dampers go on from there.</summary>
    public void Offset(CameraSimulationBasis byAmount)
    {
        Zoom.Current += byAmount.Zoom;
        FocalPosition.Current += byAmount.FocalPosition;
        OrthoSize.Current += byAmount.OrthoSize;
        RotationOffset *= byAmount.Rotation;
    }

    /// <summary>
    /// Puts the offset on <paramref name="target"/> at once with every velocity stopped; <paramref name="delta"/>
    /// is the change (the new offset minus the old). <see cref="PreviousBasis"/> is left alone.
    /// </summary>
    public void JumpTo(out CameraSimulationBasis delta, CameraSimulationBasis target)
    {
        OrthoSize.Velocity = 0f;
        Rotate.Velocity = 0f;
        Zoom.Velocity = 0f;
        FocalPosition.Velocity = Vector3.Zero;
        Rotate.Current = 0f;
        CameraSimulationBasis before = CurrentOffset;
        Zoom.Current = target.Zoom;
        FocalPosition.Current = target.FocalPosition;
        OrthoSize.Current = target.OrthoSize;
        RotationOffset = target.Rotation;
        delta = CurrentOffset;
        delta.Subtract(before);
    }

    public void JumpTo(out CameraSimulationBasis delta, Camera camera, CameraSimulationBasis basis, CameraTargetInfo info) =>
        JumpTo(out delta, CalculateTargets(camera, basis, info));

    /// <summary>Jumps to the source's target; without a source, to the layer's own active target (or where it is).</summary>
    public void JumpTo(out CameraSimulationBasis delta, Camera camera, CameraSimulationBasis basis, ICameraTargetInfoSource? source) =>
        JumpTo(out delta, CalculateTargets(camera, basis, source?.TargetInfo));

    public void JumpTo(Camera camera, CameraSimulationBasis basis, CameraTargetInfo info) => JumpTo(out _, camera, basis, info);

    public void JumpTo(Camera camera, CameraSimulationBasis basis, ICameraTargetInfoSource? source) => JumpTo(out _, camera, basis, source);
}
