using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The limiter on the master output: a gain that is 1 while the mix stays within <see cref="Ceiling"/>, so
/// quiet signals pass unchanged, and that drops at once to keep a louder frame at the ceiling, holds while
/// the frames keep reaching the ceiling and for <see cref="HoldSeconds"/> after the last, and then eases
/// back to 1 at <see cref="ReleaseDecibelsPerSecond"/>. The mix never goes past the ceiling, and once a loud passage has begun
/// it is turned down whole rather than clipped (only the very first rise of a sudden burst is held flat
/// at the ceiling, for lack of a look ahead, which would delay all sound). Both sides share one gain, so
/// the stereo image stays.
/// </summary>
internal sealed class SoftLimiter
{
    public const float Ceiling = 1f;
    public const float HoldSeconds = 0.02f;
    /// <summary>How fast the gain comes back once it no longer holds: 120 dB a second (from 64 voices' worth, about 0.3 s).</summary>
    public const float ReleaseDecibelsPerSecond = 120f;

    /// <summary>A frame this near the ceiling keeps the gain held.</summary>
    const float HoldFrom = Ceiling * 0.999f;

    float gain = 1f;
    int hold;
    int rate;
    int holdFrames;
    float release;

    /// <summary>The gain applied to the latest frame.</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo <paramref name="stereo"/> at <paramref name="sampleRate"/> in place.</summary>
    public void Apply(Span<float> stereo, int sampleRate)
    {
        if (sampleRate != rate && sampleRate > 0)
        {
            rate = sampleRate;
            holdFrames = (int)(HoldSeconds * sampleRate);
            release = MathF.Pow(10f, ReleaseDecibelsPerSecond / 20f / sampleRate);
        }
        // Resting at 1 with nothing over the ceiling (the usual case): nothing to do.
        if (gain == 1f && hold == 0 && Peak(stereo) <= Ceiling) return;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            if (!(peak <= float.MaxValue))
            {
                // A broken sample (infinite or not a number) is silenced rather than passed to the device.
                stereo[i] = stereo[i + 1] = 0f;
                continue;
            }
            float level = peak * gain;
            if (level >= HoldFrom)
            {
                // At the ceiling (or over it: turned down to it): the gain is needed, so it holds.
                if (level > Ceiling) gain = Ceiling / peak;
                hold = holdFrames;
            }
            else if (hold > 0) hold--;
            else if (gain < 1f)
            {
                gain = MathF.Min(1f, gain * release);
                // Easing back must not lift this frame past the ceiling.
                if (peak * gain > Ceiling) gain = Ceiling / peak;
            }
            if (gain == 1f) continue;
            stereo[i] *= gain;
            stereo[i + 1] *= gain;
        }
    }

    /// <summary>The largest magnitude in <paramref name="samples"/> (NaN counts as none).</summary>
    static float Peak(ReadOnlySpan<float> samples)
    {
        var most = Vector<float>.Zero;
        ReadOnlySpan<Vector<float>> wide = MemoryMarshal.Cast<float, Vector<float>>(samples);
        for (int i = 0; i < wide.Length; i++) most = Vector.Max(most, Vector.Abs(wide[i]));
        float peak = 0f;
        for (int i = 0; i < Vector<float>.Count; i++) peak = MathF.Max(peak, most[i]);
        for (int i = wide.Length * Vector<float>.Count; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }
}
