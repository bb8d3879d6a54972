/// <summary>Ranges from which a damped spring's frequency (hertz) and half-life (seconds) are drawn.</summary>
public class OscDampConfig : Asset
{
    [Authored] public float MinOscFrequency = 1f;
    [Authored] public float MaxOscFrequency = 1f;
    [Authored] public float MinOscHalflife = 0.25f;
    [Authored] public float MaxOscHalflife = 0.25f;
}
