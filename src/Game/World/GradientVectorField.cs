/// <summary>
/// A field that grows along a gradient laid out in its object's space: linear (along the axis from
/// <see cref="GradientStart"/> to <see cref="GradientFinish"/>, pointing along that axis on the finish side
/// and back on the start side) or radial (pointing away from the start, with the finish at distance 1).
/// Its strength is <see cref="Force"/> at the gradient position times <see cref="ForceScale"/>.
/// </summary>
public class GradientVectorField : VectorFieldBase, IVectorField
{
    public enum VectorFieldGradientType
    {
        Linear = 0,
        Radial = 1,
    }

    [Authored] public VectorFieldGradientType GradientType = VectorFieldGradientType.Linear;

    /// <summary>Strength factor by gradient position (0 at the start, 1 at the finish).</summary>
    [Authored] public AnimationCurve Force = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Authored] public float ForceScale = 50f;

    /// <summary>The gradient's origin, in the object's own space.</summary>
    [Authored] public Vector2 GradientStart = new(0f, -0.5f);

    /// <summary>The gradient's end (position 1 of the gradient), in the object's own space.</summary>
    [Authored] public Vector2 GradientFinish = new(0f, 0.5f);

    public override IVectorField? VectorField => this;

    public Vector2 VectorAtPosition(Vector2 position)
    {
        Vector2 start = GradientStart, axis = GradientFinish - start;
        if (GradientFinish.Approximately(start)) return Vector2.Zero;

        Vector2 p = transform.InverseTransformPoint(new Vector3(position, 0f)).XY();
        float length = axis.Length();
        Vector2 g;
        if (GradientType == VectorFieldGradientType.Radial)
        {
            g = (p - start) / length;
        }
        else
        {
            // The position along the axis, as a multiple of the axis length, pointing along the axis.
            Vector2 along = axis / length;
            g = Vector2.Dot(p - start, along) / length * along;
        }

        float strength = Force.Evaluate(g.Length()) * ForceScale;
        Vector2 direction = transform.TransformVector(new Vector3(g, 0f)).XY().Normalized();
        return direction * strength;
    }
}
