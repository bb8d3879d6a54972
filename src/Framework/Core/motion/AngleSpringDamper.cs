namespace Corvid.Loomwork.Util;

/// <summary>A damped angle in degrees that turns the short way round (<see cref="SpringDamping.SmoothAngle"/>).</summary>
public class AngleSpringDamper : SmoothDamper<float>
{
    static readonly SpringDampingFunction<float> Step = SpringDamping.SmoothAngle;

    public AngleSpringDamper() : base(Step)
    {
    }
}
