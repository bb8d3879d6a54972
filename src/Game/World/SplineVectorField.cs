using Engine.Splines;

/// <summary>
/// A current along a spline: near the curve it pushes along the direction of travel and pulls towards the
/// curve, each strength shaped by a curve over the distance from the spline in units of
/// <see cref="MaxDistance"/>. The vector is given in the spline's own axes.
/// </summary>
public class SplineVectorField : VectorFieldBase, IVectorField
{
    [Authored] public SplineBase? Spline;

    /// <summary>Strength of the pull towards the curve.</summary>
    [Authored] public float ForceTowardsSpline = 200f;

    /// <summary>Strength of the push along the curve.</summary>
    [Authored] public float ForceAlongSpline = 200f;

    /// <summary>The distance (world units) at which the two curves below reach their last key.</summary>
    [Authored] public float MaxDistance = 5f;

    /// <summary>Pull factor by distance ÷ <see cref="MaxDistance"/>.</summary>
    [Authored] public AnimationCurve ForceTowardsByDistance = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Push factor by distance ÷ <see cref="MaxDistance"/>.</summary>
    [Authored] public AnimationCurve ForceAlongByDistance = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    public override IVectorField? VectorField => this;

    public Vector2 VectorAtPosition(Vector2 position)
    {
        SplineBase? spline = Spline;
        if (!spline.IsAlive()) return Vector2.Zero;
        if (!spline.IsInitialized) spline.Refresh();
        if (MaxDistance <= 0f) return Vector2.Zero;

        Vector3 p = spline.transform.InverseTransformPoint(new Vector3(position, 0f));
        float f = spline.GetNearestT(p);
        Vector2 tangent = spline.GetTangentFast(f).XY();
        Vector2 delta = (spline.GetPositionFast(f) - p).XY();
        float r = delta.Length() / MaxDistance;
        return tangent.Normalized() * (ForceAlongByDistance.Evaluate(r) * ForceAlongSpline)
             + delta.Normalized() * (ForceTowardsByDistance.Evaluate(r) * ForceTowardsSpline);
    }
}
