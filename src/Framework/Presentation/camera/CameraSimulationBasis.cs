namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// A combined camera state, or an offset on one: the point looked at, the distance behind it, the rotation
/// and the orthographic half-height. The operations change the value in place; rotations compose as
/// <c>this * other</c>.
/// </summary>
public struct CameraSimulationBasis
{
    public Vector3 FocalPosition;
    public float Zoom;
    public Quaternion Rotation;
    public float OrthoSize;

    /// <summary>Nothing at all: zero offsets and the identity rotation.</summary>
    public static CameraSimulationBasis Default => new() { Rotation = Quaternion.Identity };

    /// <summary>Adds a layer's current offset.</summary>
    public void ApplyOffset(CameraSimulation sim)
    {
        ArgumentNullException.ThrowIfNull(sim);
        FocalPosition += sim.SimFocalPosition;
        Zoom += sim.SimZoom;
        Rotation *= sim.RotationOffset;
        OrthoSize += sim.SimOrthoSize;
    }

    public void Add(in CameraSimulationBasis b)
    {
        FocalPosition += b.FocalPosition;
        Zoom += b.Zoom;
        Rotation *= b.Rotation;
        OrthoSize += b.OrthoSize;
    }

    public void Subtract(in CameraSimulationBasis b)
    {
        FocalPosition -= b.FocalPosition;
        Zoom -= b.Zoom;
        Rotation *= Quaternion.Inverse(b.Rotation);
        OrthoSize -= b.OrthoSize;
    }

    /// <summary>Negates the offsets and inverts the rotation.</summary>
    public void Reverse()
    {
        FocalPosition = -FocalPosition;
        Zoom = -Zoom;
        Rotation = Quaternion.Inverse(Rotation);
        OrthoSize = -OrthoSize;
    }
}
