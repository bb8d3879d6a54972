namespace Engine;

/// <summary>Resume a routine once this much real time has passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float waitTime { get; set; } = seconds;
}
