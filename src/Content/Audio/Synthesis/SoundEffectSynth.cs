namespace Orvane.Content.Audio.Synthesis;

/// <summary>Synthesizes the one-shot sound effects.</summary>
internal static class SoundEffectSynth
{
    const int Rate = StereoBuffer.SampleRate;

    /// <summary>Silence before a sharp attack, so the clip's click-free fade-in does not swallow it.</summary>
    const float Lead = 0.012f;

    /// <summary>A sonar ping: a clear tone with a faint octave, echoing away into the water.</summary>
    public static StereoBuffer Ping()
    {
        var dry = new StereoBuffer(1.8f, loops: false);
        double f0 = 1318.5; // E6
        double p1 = 0, p2 = 0;
        int total = StereoBuffer.Frames(0.9f);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            double hz = f0 * (1.0 + 0.015 * Math.Exp(-t / 0.02));
            p1 = Oscillator.Advance(p1, hz / Rate);
            p2 = Oscillator.Advance(p2, 2.0 * hz / Rate);
            float attack = Math.Min(1f, t / 0.002f);
            float v = (Oscillator.Sine(p1) * MathF.Exp(-t / 0.22f) + 0.18f * Oscillator.Sine(p2) * MathF.Exp(-t / 0.07f)) * attack;
            dry.Add(f, v, v);
        }
        Echo.Apply(dry, 0.23f, 0.42f, 0.5f, 2500f);
        new Reverb(0.75f, 0.5f).Apply(dry, 0.35f);
        FadeOut(dry, 0.4f);
        return dry;
    }

    /// <summary>A heavy thud: a knock falling into a low boom, with a puff of dark noise.</summary>
    public static StereoBuffer Thud()
    {
        var b = new StereoBuffer(0.6f, loops: false);
        Voices.Drum(b, 0f, 1f, 46f, 150f, 0.11f, 61);
        var noise = new NoiseSource(62);
        var filter = new StateVariableFilter(320f, 0.8f, Rate);
        int total = StereoBuffer.Frames(0.35f);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            float v = filter.Low(noise.Next()) * MathF.Exp(-t / 0.08f) * 0.9f * Math.Min(1f, t / 0.003f);
            b.Add(f, v, v * 0.9f);
        }
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>A whoosh: breathy noise whose band sweeps up and down again as it passes from left to right.</summary>
    public static StereoBuffer Whoosh()
    {
        const float seconds = 0.7f;
        var b = new StereoBuffer(seconds + 0.05f, loops: false);
        var noise = new NoiseSource(71);
        var band = new StateVariableFilter(300f, 1.4f, Rate);
        var body = new StateVariableFilter(500f, 0.7f, Rate);
        int total = StereoBuffer.Frames(seconds);
        for (int f = 0; f < total; f++)
        {
            float x = f / (float)total;
            // Up to 2.6 kHz at 55% of the way, then back down to 700 Hz.
            float cutoff = x < 0.55f ? 260f * MathF.Pow(10f, x / 0.55f) : 2600f * MathF.Pow(700f / 2600f, (x - 0.55f) / 0.45f);
            if ((f & 15) == 0) band.Set(cutoff, 1.4f, Rate);
            float envelope = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f)), 2f);
            float n = noise.Next();
            float v = (band.Band(n) * 1.2f + body.Low(n) * 0.25f) * envelope;
            b.AddPanned(f, v, -0.8f + 1.6f * x);
        }
        return b;
    }

    /// <summary>A hit: a bright crack of noise over a tone that drops an octave, muffled as if through water.</summary>
    public static StereoBuffer Hit()
    {
        var b = new StereoBuffer(0.4f + Lead, loops: false);
        int lead = StereoBuffer.Frames(Lead);
        var noise = new NoiseSource(83);
        var crack = new StateVariableFilter(1800f, 0.9f, Rate);
        double phase = 0;
        int total = StereoBuffer.Frames(0.32f);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            double hz = 220.0 * Math.Pow(0.5, t / 0.12);
            phase = Oscillator.Advance(phase, hz / Rate);
            float attack = Math.Min(1f, t / 0.0015f);
            float body = Oscillator.Sine(phase) * MathF.Exp(-t / 0.09f);
            float snap = crack.Band(noise.Next()) * MathF.Exp(-t / 0.025f) * 1.6f;
            float v = (0.8f * body + snap) * attack;
            b.Add(lead + f, v, v * 0.92f);
        }
        FadeOut(b, 0.08f);
        return b;
    }

    /// <summary>A pickup: two quick rising chimes a fifth apart, with a shimmer of the octave above.</summary>
    public static StereoBuffer Pickup()
    {
        var b = new StereoBuffer(0.8f, loops: false);
        Chime(b, Lead, Oscillator.NoteHz(79), -0.25f); // G5
        Chime(b, Lead + 0.075f, Oscillator.NoteHz(86), 0.25f); // D6
        new Reverb(0.55f, 0.6f).Apply(b, 0.25f);
        FadeOut(b, 0.25f);
        return b;
    }

    /// <summary>A button tap: a short soft click with a touch of pitch, quiet and dry.</summary>
    public static StereoBuffer Tap()
    {
        var b = new StereoBuffer(0.12f + Lead, loops: false);
        int lead = StereoBuffer.Frames(Lead);
        var noise = new NoiseSource(97);
        var tick = new StateVariableFilter(3200f, 1.2f, Rate);
        double phase = 0;
        int total = StereoBuffer.Frames(0.09f);
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            phase = Oscillator.Advance(phase, 1046.5 / Rate); // C6
            float attack = Math.Min(1f, t / 0.001f);
            float v = (0.55f * Oscillator.Sine(phase) * MathF.Exp(-t / 0.03f) + tick.Band(noise.Next()) * MathF.Exp(-t / 0.006f)) * attack;
            b.Add(lead + f, v, v);
        }
        FadeOut(b, 0.03f);
        return b;
    }

    /// <summary>One bell-like note starting at <paramref name="start"/> seconds.</summary>
    static void Chime(StereoBuffer b, float start, double hz, float pan)
    {
        int from = StereoBuffer.Frames(start);
        int total = Math.Min(StereoBuffer.Frames(0.5f), b.Length - from);
        double p1 = 0, p2 = 0;
        for (int f = 0; f < total; f++)
        {
            float t = f / (float)Rate;
            p1 = Oscillator.Advance(p1, hz / Rate);
            p2 = Oscillator.Advance(p2, 2.0 * hz / Rate);
            float attack = Math.Min(1f, t / 0.003f);
            float v = (Oscillator.Sine(p1) * MathF.Exp(-t / 0.16f) + 0.3f * Oscillator.Sine(p2) * MathF.Exp(-t / 0.06f)) * attack * 0.6f;
            b.AddPanned(from + f, v, pan);
        }
    }

    /// <summary>Lets the end of a sound fade to nothing over its last <paramref name="seconds"/>.</summary>
    static void FadeOut(StereoBuffer b, float seconds)
    {
        int fade = Math.Min(StereoBuffer.Frames(seconds), b.Length);
        for (int i = 0; i < fade; i++)
        {
            int index = b.Length - fade + i;
            float g = 1f - i / (float)fade;
            g *= g;
            b.Left[index] *= g;
            b.Right[index] *= g;
        }
    }
}
