/// <summary>Placed on a level collider: while the diver touches it, the diver's ground-friction scale is multiplied by <see cref="Multiplier"/>.</summary>
public class FrictionMultiplier : Component
{
    [Authored] public float Multiplier = 4f;
}
