/// <summary>The burst directions of a projectile weapon (one indicator per direction) and whether bursts turn toward the target.</summary>
public class ProjectileAimProfile : Asset
{
    /// <summary>Whether bursts are turned toward the target.</summary>
    [Authored] public bool AlignToTarget = true;

    /// <summary>Distance of the aim point in front of the weapon when bursts do not turn toward the target.</summary>
    [Authored] public float AimIndicatorFallbackLength = 3f;

    /// <summary>One burst direction (degrees) and one aim indicator per entry.</summary>
    [Authored] public List<float> angles = new();
}
