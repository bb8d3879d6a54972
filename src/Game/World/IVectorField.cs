/// <summary>A 2D vector that depends on where it is asked for: a current, a pull, a speed lane.</summary>
public interface IVectorField
{
    /// <summary>The vector acting at <paramref name="position"/> (a 2D world position).</summary>
    Vector2 VectorAtPosition(Vector2 position);
}
