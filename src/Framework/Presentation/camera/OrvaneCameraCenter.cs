namespace Corvid.Loomwork.CameraTools;

/// <summary>While enabled, pulls its layer (the base layer without a layer asset) back to no offset with damping of its own.</summary>
public class OrvaneCameraCenter : OrvaneCameraRequest, ICameraTargetInfoSource
{
    public override ICameraTargetInfoSource? Target => this;

    /// <summary>No offset: an additive target with every value zero.</summary>
    public virtual CameraTargetInfo TargetInfo => CameraTargetInfo.ZeroOffset;
}
