namespace Orvane.Content.Audio.Synthesis;

/// <summary>
/// Composes the soundtrack clips. Each loop is written into a looping buffer, so the tails of its last notes
/// and its echoes and reverb ring on into its start: played again (or followed by its sibling, which is in the
/// same key and tempo) it joins without a seam.
/// </summary>
internal static class MusicSynth
{
    // ---- calm: 60 beats a minute, two chords of four seconds, A natural minor.

    public const float CalmSeconds = 8f;

    public static StereoBuffer CalmDriftA() => Calm(
        [45, 52, 55, 59, 60], 33, [41, 48, 52, 55, 57], 29,
        [(0.5f, 76), (1.75f, 81), (3.0f, 79), (4.5f, 84), (5.75f, 81), (7.0f, 76)], seed: 11);

    public static StereoBuffer CalmDriftB() => Calm(
        [48, 52, 55, 59, 62], 36, [43, 50, 57, 59, 64], 31,
        [(0.75f, 79), (2.0f, 76), (3.25f, 83), (4.75f, 81), (6.0f, 74), (7.25f, 79)], seed: 23);

    static StereoBuffer Calm(int[] first, int firstRoot, int[] second, int secondRoot, (float Time, int Note)[] bells, uint seed)
    {
        var mix = new StereoBuffer(CalmSeconds, loops: true);
        const float half = CalmSeconds / 2f;
        Voices.Pad(mix, first, 0f, half, 1.6f, 2.4f, 0.75f, 360f, 1100f, seed);
        Voices.Pad(mix, second, half, half, 1.6f, 2.4f, 0.75f, 360f, 1100f, seed + 1);
        Voices.Sub(mix, firstRoot, 0f, half, 1.2f, 1.8f, 0.1f);
        Voices.Sub(mix, secondRoot, half, half, 1.2f, 1.8f, 0.1f);
        Voices.Current(mix, 0.05f, 280f, 900f, 1, seed + 2);

        var bellBus = new StereoBuffer(CalmSeconds, loops: true);
        for (int i = 0; i < bells.Length; i++)
            Voices.Bell(bellBus, bells[i].Note, bells[i].Time, 0.2f, i % 2 == 0 ? -0.45f : 0.45f, 1.1f + 0.15f * (i % 3));
        Echo.Apply(bellBus, 0.75f, 0.4f, 0.45f, 2800f);
        mix.Mix(bellBus, 1f);

        new Reverb(0.88f, 0.45f).Apply(mix, 0.9f);
        return mix;
    }

    // ---- tense: 100 beats a minute, two bars of four beats (4.8 s), a pulse on D.

    public const float TenseSeconds = 4.8f;
    const float Beat = 0.6f;
    const float Eighth = Beat / 2f;
    const float Sixteenth = Beat / 4f;

    public static StereoBuffer TensePulseA() => Tense(
        [38, 38, 38, 38, 38, 38, 39, 38, 38, 38, 38, 38, 38, 38, 41, 40], [62, 63, 69], seed: 31);

    public static StereoBuffer TensePulseB() => Tense(
        [34, 34, 34, 34, 34, 34, 36, 34, 33, 33, 33, 33, 33, 33, 37, 38], [58, 64, 69], seed: 41);

    static StereoBuffer Tense(int[] bass, int[] cluster, uint seed)
    {
        var mix = new StereoBuffer(TenseSeconds, loops: true);
        Drone(mix, 38 - 12, 0.22f);
        for (int i = 0; i < bass.Length; i++)
            Voices.Bass(mix, bass[i], i * Eighth, Eighth * 0.72f, i % 2 == 0 ? 0.32f : 0.24f);
        for (int beat = 0; beat < 8; beat += 2)
        {
            Voices.Drum(mix, beat * Beat, 0.55f, 46f, 130f, 0.15f, seed + (uint)beat);
            Voices.Drum(mix, beat * Beat + 0.2f, 0.32f, 44f, 110f, 0.12f, seed + 100 + (uint)beat);
        }
        for (int i = 0; i < 32; i++)
            if (i % 4 != 0) Voices.Tick(mix, i * Sixteenth, i % 2 == 1 ? 0.05f : 0.085f, i % 4 == 2 ? 0.35f : -0.3f, seed + 200 + (uint)i);

        var strings = new StereoBuffer(TenseSeconds, loops: true);
        Voices.Pad(strings, cluster, 0f, TenseSeconds - 1.4f, 1.4f, 1.4f, 0.55f, 500f, 2200f, seed + 300);
        for (int i = 0; i < strings.Length; i++)
        {
            // Tremolo on the sixteenths: 32 whole cycles in the loop.
            float t = i / (float)StereoBuffer.SampleRate;
            float tremolo = 1f - 0.45f * (0.5f + 0.5f * MathF.Sin(Oscillator.TwoPi * t / Sixteenth));
            strings.Left[i] *= tremolo;
            strings.Right[i] *= tremolo;
        }
        mix.Mix(strings, 1f);
        Voices.Current(mix, 0.04f, 600f, 1800f, 2, seed + 400);

        new Reverb(0.7f, 0.55f).Apply(mix, 0.45f);
        return mix;
    }

    // ---- deep: no beat, three chords of eight seconds over a drone on D, far-off pings in a large dark room.

    public const float DeepSeconds = 24f;
    const float DeepChord = DeepSeconds / 3f;

    public static StereoBuffer DeepSwellA() => Deep(
        [[38, 45, 50, 53, 57], [34, 41, 46, 50, 57], [31, 38, 46, 50, 53]], [26, 34, 31],
        [(1.5f, 69), (9.25f, 74), (17.5f, 72)], pingLevel: 0.07f, seed: 61);

    public static StereoBuffer DeepSwellB() => Deep(
        [[38, 45, 48, 53, 57], [39, 46, 50, 55, 58], [36, 43, 48, 51, 55]], [26, 27, 24],
        [(3.0f, 74), (12.5f, 69), (19.75f, 65)], pingLevel: 0.06f, seed: 71);

    /// <summary>
    /// Slow swells of dark pad chords (a closed low-pass that barely opens) with a sub under each, a drone on D
    /// that holds across the chords, deep moving water, and a few quiet pings whose echoes trail far off.
    /// </summary>
    static StereoBuffer Deep(int[][] chords, int[] roots, (float Time, int Note)[] pings, float pingLevel, uint seed)
    {
        var mix = new StereoBuffer(DeepSeconds, loops: true);
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * DeepChord;
            Voices.Pad(mix, chords[c], start, DeepChord, 3.5f, 4.5f, 0.7f, 180f, 620f, seed + (uint)c);
            Voices.Sub(mix, roots[c], start, DeepChord, 3f, 4f, 0.16f);
        }
        Drone(mix, 26, 0.06f);
        Voices.Current(mix, 0.09f, 140f, 520f, 1, seed + 10);

        var pingBus = new StereoBuffer(DeepSeconds, loops: true);
        for (int i = 0; i < pings.Length; i++)
            Voices.Bell(pingBus, pings[i].Note, pings[i].Time, pingLevel, i % 2 == 0 ? -0.6f : 0.6f, 1.8f);
        Echo.Apply(pingBus, 1.2f, 0.55f, 0.6f, 1400f);
        mix.Mix(pingBus, 1f);

        new Reverb(0.94f, 0.6f).Apply(mix, 1.1f);
        return mix;
    }

    /// <summary>A steady low sine tuned to whole cycles of the loop, so it never breaks at the join.</summary>
    static void Drone(StereoBuffer b, int midi, float level)
    {
        double seconds = b.Length / (double)StereoBuffer.SampleRate;
        var sine = new SineOscillator(Math.Round(Oscillator.NoteHz(midi) * seconds) / seconds, StereoBuffer.SampleRate);
        for (int i = 0; i < b.Length; i++)
        {
            float v = sine.Next() * level;
            b.Left[i] += v;
            b.Right[i] += v;
        }
    }

    /// <summary>The tense soundtrack's opening hit: a deep boom under a bright dissonant chord that rings out.</summary>
    public static StereoBuffer TenseStinger()
    {
        var mix = new StereoBuffer(2.6f, loops: false);
        Voices.Drum(mix, 0f, 0.9f, 34f, 110f, 0.45f, 51);
        Voices.Pad(mix, [50, 63, 69, 74], 0f, 0.25f, 0.015f, 1.9f, 0.9f, 900f, 3200f, 52);
        Voices.Bell(mix, 86, 0.02f, 0.06f, 0.3f, 0.9f);
        new Reverb(0.8f, 0.5f).Apply(mix, 0.6f);
        return mix;
    }
}
