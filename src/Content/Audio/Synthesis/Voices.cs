using System.Runtime.CompilerServices;

namespace Orvane.Content.Audio.Synthesis;

/// <summary>The instruments the game's music and sounds are played with, each writing one note into a buffer.</summary>
internal static class Voices
{
    const int Rate = StereoBuffer.SampleRate;

    /// <summary>A raised-cosine rise from 0 to 1 over 0..1.</summary>
    static float Rise(float x) => x <= 0f ? 0f : x >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    /// <summary>
    /// A warm pad chord: three slightly detuned saws per note spread across the stereo field, through a
    /// low-pass that opens as the chord swells in and closes as it fades.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(StereoBuffer b, int[] notes, float start, float length, float attack, float release,
        float level, float closedHz, float openHz, uint seed)
    {
        var noise = new NoiseSource(seed);
        int voices = notes.Length * 3;
        var phase = new float[voices];
        var step = new float[voices];
        var toLeft = new float[voices];
        var toRight = new float[voices];
        float gain = level / MathF.Sqrt(voices);
        for (int n = 0; n < notes.Length; n++)
        {
            for (int v = 0; v < 3; v++)
            {
                int i = n * 3 + v;
                step[i] = (float)(Oscillator.NoteHz(notes[n], (v - 1) * 7.0 + noise.Next() * 2.0) / Rate);
                phase[i] = noise.NextUnit();
                float pan = Math.Clamp((v - 1) * 0.55f + (n % 2 == 0 ? -0.15f : 0.15f), -0.9f, 0.9f);
                toLeft[i] = (1f - pan) * 0.5f * gain;
                toRight[i] = (1f + pan) * 0.5f * gain;
            }
        }
        var filterLeft = new StateVariableFilter(closedHz, 0.7f, Rate);
        var filterRight = new StateVariableFilter(closedHz, 0.7f, Rate);
        int first = StereoBuffer.Frames(start);
        int total = StereoBuffer.Frames(length + release);
        float env = 0f;
        for (int f = 0; f < total; f++)
        {
            if ((f & 31) == 0)
            {
                float t = f / (float)Rate;
                env = t < length ? Rise(t / attack) : Rise(t / attack) * (1f - Rise((t - length) / release));
                float cutoff = closedHz * MathF.Pow(openHz / closedHz, env);
                filterLeft.Set(cutoff, 0.7f, Rate);
                filterRight.Set(cutoff, 0.7f, Rate);
            }
            float l = 0f, r = 0f;
            for (int i = 0; i < voices; i++)
            {
                float s = Oscillator.Saw(phase[i], step[i]);
                float p = phase[i] + step[i];
                phase[i] = p >= 1f ? p - 1f : p;
                l += s * toLeft[i];
                r += s * toRight[i];
            }
            b.Add(first + f, filterLeft.Low(l) * env, filterRight.Low(r) * env);
        }
    }

    /// <summary>A soft sine an octave below a chord, for weight under a pad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sub(StereoBuffer b, int midi, float start, float length, float attack, float release, float level)
    {
        var sine = new SineOscillator(Oscillator.NoteHz(midi), Rate);
        int first = StereoBuffer.Frames(start);
        int total = StereoBuffer.Frames(length + release);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            float env = t < length ? Rise(t / attack) : Rise(t / attack) * (1f - Rise((t - length) / release));
            float s = sine.Next() * env * level;
            b.Add(first + f, s, s);
        }
    }

    /// <summary>A glassy bell: a sine with two inharmonic partials that die away faster than the fundamental.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(StereoBuffer b, int midi, float start, float level, float pan, float decay)
    {
        double f0 = Oscillator.NoteHz(midi);
        var o1 = new SineOscillator(f0, Rate);
        var o2 = new SineOscillator(f0 * 2.756, Rate);
        var o3 = new SineOscillator(f0 * 5.404, Rate);
        // Each partial decays by a constant factor per sample.
        float k1 = MathF.Exp(-1f / (decay * Rate)), k2 = MathF.Exp(-1f / (decay * 0.3f * Rate)), k3 = MathF.Exp(-1f / (decay * 0.12f * Rate));
        float e1 = 1f, e2 = 0.28f, e3 = 0.08f;
        int attack = StereoBuffer.Frames(0.004f);
        int first = StereoBuffer.Frames(start);
        int total = StereoBuffer.Frames(decay * 5f);
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        float toLeft = MathF.Cos(angle) * level, toRight = MathF.Sin(angle) * level;
        for (int f = 0; f < total; f++)
        {
            float s = o1.Next() * e1 + o2.Next() * e2 + o3.Next() * e3;
            if (f < attack) s *= f / (float)attack;
            e1 *= k1;
            e2 *= k2;
            e3 *= k3;
            b.Add(first + f, s * toLeft, s * toRight);
        }
    }

    /// <summary>
    /// A plucked bass: saw and square an octave apart through a low-pass whose cutoff snaps open and settles,
    /// lightly driven for grit.
    /// </summary>
    public static void Bass(StereoBuffer b, int midi, float start, float length, float level)
    {
        double step = Oscillator.NoteHz(midi) / Rate, low = step * 0.5;
        double phase = 0, lowPhase = 0;
        var filter = new StateVariableFilter(200f, 1.1f, Rate);
        int first = StereoBuffer.Frames(start);
        float release = 0.03f;
        int total = StereoBuffer.Frames(length + release);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            if ((f & 15) == 0) filter.Set(160f + 1500f * MathF.Exp(-t / 0.07f), 1.1f, Rate);
            float s = 0.7f * Oscillator.Saw(phase, step) + 0.45f * Oscillator.Square(lowPhase, low);
            phase = Oscillator.Advance(phase, step);
            lowPhase = Oscillator.Advance(lowPhase, low);
            float env = Math.Min(1f, t / 0.004f) * (0.65f + 0.35f * MathF.Exp(-t / 0.12f));
            if (t > length) env *= 1f - Rise((t - length) / release);
            float v = MathF.Tanh(1.6f * filter.Low(s)) * env * level;
            b.Add(first + f, v, v);
        }
    }

    /// <summary>A soft low drum: a sine falling from a knock to a hum, with a short click of filtered noise.</summary>
    public static void Drum(StereoBuffer b, float start, float level, float lowHz, float highHz, float decay, uint seed)
    {
        var noise = new NoiseSource(seed);
        var click = new StateVariableFilter(2500f, 0.7f, Rate);
        double phase = 0;
        int first = StereoBuffer.Frames(start);
        int total = StereoBuffer.Frames(decay * 5f);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            double hz = lowHz + (highHz - lowHz) * MathF.Exp(-t / 0.035f);
            phase = Oscillator.Advance(phase, hz / Rate);
            float body = Oscillator.Sine(phase) * MathF.Exp(-t / decay) * Math.Min(1f, t / 0.002f);
            float knock = click.Low(noise.Next()) * MathF.Exp(-t / 0.006f) * 0.5f;
            float v = MathF.Tanh(1.4f * (body + knock)) * level;
            b.Add(first + f, v, v);
        }
    }

    /// <summary>A tick of high-passed noise, for a ticking pulse.</summary>
    public static void Tick(StereoBuffer b, float start, float level, float pan, uint seed)
    {
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter(7000f, 0.8f, Rate);
        int first = StereoBuffer.Frames(start);
        int total = StereoBuffer.Frames(0.09f);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            float v = filter.High(noise.Next()) * MathF.Exp(-t / 0.022f) * level;
            b.AddPanned(first + f, v, pan);
        }
    }

    /// <summary>
    /// Noise through a band-pass that drifts between two centres over the whole buffer (whole cycles, so a loop
    /// joins), swelling and ebbing with it: water moving somewhere in the dark.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Current(StereoBuffer b, float level, float lowHz, float highHz, int cycles, uint seed)
    {
        for (int channel = 0; channel < 2; channel++)
        {
            var noise = new NoiseSource(seed + (uint)channel * 7919u);
            var source = new float[b.Length];
            for (int i = 0; i < source.Length; i++) source[i] = noise.Next();
            var filter = new StateVariableFilter(lowHz, 1.2f, StereoBuffer.SampleRate);
            float[] target = channel == 0 ? b.Left : b.Right;
            float swell = 0f;
            float Filtered(int i, bool retune)
            {
                if (retune || (i & 31) == 0)
                {
                    float x = (i / (float)source.Length * cycles + channel * 0.25f) % 1f;
                    swell = 0.5f - 0.5f * MathF.Cos(Oscillator.TwoPi * x);
                    filter.Set(lowHz * MathF.Pow(highHz / lowHz, swell), 1.2f, StereoBuffer.SampleRate);
                }
                return filter.Band(source[i]);
            }
            // A loop's filter is first settled on the last second of the loop, which runs on into its start.
            int settle = b.Loops ? source.Length - Math.Min(source.Length, Rate) : source.Length;
            for (int i = settle; i < source.Length; i++) Filtered(i, i == settle);
            for (int i = 0; i < source.Length; i++)
            {
                float v = Filtered(i, i == 0);
                target[i] += v * (0.35f + 0.65f * swell) * level;
            }
        }
    }
}
