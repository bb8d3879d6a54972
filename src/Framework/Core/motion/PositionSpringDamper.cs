namespace Corvid.Loomwork.Util;

/// <summary>A damped 3D position (<see cref="SpringDamping.SmoothVector3"/>).</summary>
public class PositionSpringDamper : SmoothDamper<Vector3>
{
    static readonly SpringDampingFunction<Vector3> Step = SpringDamping.SmoothVector3;

    public PositionSpringDamper() : base(Step)
    {
    }
}
