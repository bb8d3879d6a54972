/// <summary>
/// A scene component that offers a vector field, so that force zones can list fields placed in the level.
/// </summary>
public abstract class VectorFieldBase : Behaviour
{
    /// <summary>The field this component offers, or null when it offers none.</summary>
    public abstract IVectorField? VectorField { get; }

    /// <summary>The sum of the fields of <paramref name="fields"/> at <paramref name="position"/>; missing entries and fields are skipped.</summary>
    public static Vector2 SumAt(List<VectorFieldBase> fields, Vector2 position)
    {
        Vector2 sum = Vector2.Zero;
        if (fields == null) return sum;
        for (int i = 0; i < fields.Count; i++)
        {
            IVectorField? field = fields[i].IsAlive() ? fields[i].VectorField : null;
            if (field != null) sum += field.VectorAtPosition(position);
        }
        return sum;
    }
}
