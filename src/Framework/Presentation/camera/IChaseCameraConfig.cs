namespace Corvid.Loomwork.CameraTools;

/// <summary>What a <see cref="ChaseCamera"/> puts on its override handle every frame.</summary>
public interface IChaseCameraConfig
{
    /// <summary>The damping to put on the handle.</summary>
    ICameraConfig? HandleConfig { get; }

    /// <summary>The target to put on the handle.</summary>
    ICameraTargetInfoSource? Target { get; }

    /// <summary>Whether the rig jumps to this target when the chase camera first gets its handle.</summary>
    bool JumpToOnStart { get; }

    float Priority { get; }

    /// <summary>The offset layer to request on; null for the base layer.</summary>
    int? OffsetLayer { get; }
}
