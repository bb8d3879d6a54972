namespace Orvane.Demos.Demo;

/// <summary>Breathes a fader opacity lens up and down, so everything on that fader pulses together.</summary>
public sealed class DemoPulse : Behaviour, IUpdate
{
    [Authored] public ArtFaderOpacityLens? Target;
    [Authored] public float Period = 2.5f;
    [Authored] public float Lowest = 0.35f;

    public void Update()
    {
        if (Target == null) return;
        float wave = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * Time.time / Period);
        Target.FaderOpacity = Lowest + (1f - Lowest) * wave;
    }
}
