namespace Engine;

/// <summary>Resume a routine once this much scaled game time has passed (checked each frame after Update).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
