/*
 * Runs the inherited Update with a float step that does no angle wrapping.
 */
namespace Corvid.Loomwork.Util;

/// <summary>A damped number (<see cref="SpringDamping.SmoothFloat"/>).</summary>
public class NumberSpringDamper : SmoothDamper<float>
{
    /// <summary>
    /// Static, so all instances share one delegate.
    /// </summary>
    static readonly SpringDampingFunction<float> Step = SpringDamping.SmoothFloat;

    public NumberSpringDamper() : base(Step)
    {
    }
}
