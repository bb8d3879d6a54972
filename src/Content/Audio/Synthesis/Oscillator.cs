namespace Orvane.Content.Audio.Synthesis;

/// <summary>Band-limited waveforms by phase (0..1) and phase step (cycles per sample).</summary>
internal static class Oscillator
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Sine(double phase) => MathF.Sin(TwoPi * (float)phase);

    /// <summary>A sawtooth with its jump smoothed by a polynomial band-limited step.</summary>
    public static float Saw(double phase, double step) => Saw((float)phase, (float)step);

    public static float Saw(float phase, float step) => 2f * phase - 1f - PolyBlep(phase, step);

    /// <summary>A square from two band-limited steps.</summary>
    public static float Square(double phase, double step)
    {
        float t = (float)phase;
        float dt = (float)step;
        float v = t < 0.5f ? 1f : -1f;
        v += PolyBlep(t, dt);
        float half = t + 0.5f;
        if (half >= 1f) half -= 1f;
        return v - PolyBlep(half, dt);
    }

    static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Moves a phase on by one step, wrapped to 0..1.</summary>
    public static double Advance(double phase, double step)
    {
        phase += step;
        return phase >= 1.0 ? phase - Math.Floor(phase) : phase;
    }

    /// <summary>The frequency of a MIDI note (69 = A4 = 440 Hz), optionally detuned in cents.</summary>
    public static double NoteHz(int midi, double cents = 0) => 440.0 * Math.Pow(2.0, (midi - 69 + cents / 100.0) / 12.0);
}
