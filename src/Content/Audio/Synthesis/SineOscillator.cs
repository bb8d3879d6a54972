namespace Orvane.Content.Audio.Synthesis;

/// <summary>A sine of fixed frequency made by turning a unit phasor one step per sample (no trigonometry per sample).</summary>
internal struct SineOscillator
{
    double cos, sin;
    readonly double stepCos, stepSin;
    int sinceNormalized;

    public SineOscillator(double hz, int sampleRate, double startPhase = 0)
    {
        double w = 2.0 * Math.PI * hz / sampleRate;
        stepCos = Math.Cos(w);
        stepSin = Math.Sin(w);
        cos = Math.Cos(2.0 * Math.PI * startPhase);
        sin = Math.Sin(2.0 * Math.PI * startPhase);
        sinceNormalized = 0;
    }

    /// <summary>The current value, then one step on.</summary>
    public float Next()
    {
        double value = sin;
        double c = cos * stepCos - sin * stepSin;
        sin = sin * stepCos + cos * stepSin;
        cos = c;
        if (++sinceNormalized == 4096)
        {
            // Keep the phasor on the unit circle against rounding drift.
            double length = Math.Sqrt(cos * cos + sin * sin);
            cos /= length;
            sin /= length;
            sinceNormalized = 0;
        }
        return (float)value;
    }
}
