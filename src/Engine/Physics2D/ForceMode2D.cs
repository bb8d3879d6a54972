namespace Engine;

/// <summary>
/// How a force is applied: <see cref="Force"/> acts over the next physics step (velocity changes by
/// force × step / mass); <see cref="Impulse"/> changes the velocity at once by impulse / mass.
/// </summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
