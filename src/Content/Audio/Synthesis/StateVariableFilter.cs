/*
 * Filters a signal one sample at a time: Set turns cutoff and q into coefficients, which Process
 * applies to two state values carried between samples.
 */
namespace Orvane.Content.Audio.Synthesis;

/// <summary>
/// A two-pole state-variable filter (trapezoidal, stable under fast cutoff changes) giving low-, band- and
/// high-pass outputs of one input.
/// </summary>
internal struct StateVariableFilter
{
    /// <summary>
    /// Set leaves these alone, so the cutoff can move mid-sound without restarting the filter.
    /// </summary>
    float ic1, ic2;
    float k, a1, a2, a3;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate) : this() => Set(cutoffHz, q, sampleRate);

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        // Keeps the tangent finite and positive: at 48000 Hz the cutoff stops at 21600, short of
        // the pole at 24000.
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float input, out float low, out float band, out float high)
    {
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
        high = input - k * v1 - v2;
    }

    /// <summary>
    /// Advances the state one sample, so taking two outputs of one input needs a single Process
    /// call.
    /// </summary>
    public float Low(float input)
    {
        Process(input, out float low, out _, out _);
        return low;
    }

    public float Band(float input)
    {
        Process(input, out _, out float band, out _);
        return band;
    }

    public float High(float input)
    {
        Process(input, out _, out _, out float high);
        return high;
    }
}
