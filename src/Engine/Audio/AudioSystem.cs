using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The engine's audio: every clip playing on a source (a voice), the listener's volume and pause, and the
/// output the mix goes to. It is a module of the frame loop, added the first time something needs it; at
/// each frame's end it hands the output the frame's real time, and the output pulls the mix (or only advances
/// playback). The default output is silent; the desktop app installs a device output.
/// Voices beyond <see cref="maxRealVoices"/> go virtual by priority (0 first): they keep time but are not heard.
/// The mix passes a soft limiter (<see cref="SoftLimiter"/>) on its way out: however many sounds play at
/// once it never goes past full scale, and a mix within full scale passes unchanged.
/// </summary>
public sealed class AudioSystem : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Audio;

    const double EndTolerance = 1e-6;

    readonly List<AudioVoice> voices = new();
    readonly Stack<AudioVoice> pool = new();
    readonly List<AudioVoice> byPriority = new();
    static readonly Comparison<AudioVoice> PriorityOrder = static (a, b) =>
    {
        int c = a.Source.priority.CompareTo(b.Source.priority);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    IAudioOutput currentOutput = new SilentAudioOutput();
    readonly SoftLimiter limiter = new();
    long sequence;
    float listenerVolume = 1f;
    int realVoices = 32;

    static readonly LoopModule<AudioSystem> InLoop = new(static () => new AudioSystem());

    /// <summary>The audio system of the current loop, added when missing.</summary>
    public static AudioSystem Require() => InLoop.Require();

    /// <summary>The audio system of the current loop, or null when there is none yet.</summary>
    public static AudioSystem? Current => InLoop.Current;

    public IAudioOutput output => currentOutput;

    /// <summary>Replaces the output (the previous one is shut down).</summary>
    public void SetOutput(IAudioOutput value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (ReferenceEquals(value, currentOutput)) return;
        IAudioOutput old = currentOutput;
        currentOutput = value;
        try { old.Shutdown(); }
        catch (Exception e) { Log.Exception(e, "Shutting down the audio output"); }
    }

    public int outputSampleRate => currentOutput.SampleRate;

    /// <summary>The listener's master volume, 0..1.</summary>
    public float volume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 1f : Mathf.Clamp01(value);
    }

    /// <summary>While set, nothing advances and the output gets silence.</summary>
    public bool pause { get; set; }

    public int maxRealVoices
    {
        get => realVoices;
        set => realVoices = Math.Max(0, value);
    }

    /// <summary>Voices playing or paused (main clips and one-shots).</summary>
    public int voiceCount => voices.Count;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, double position, float volumeScale, bool oneShot)
    {
        AudioVoice v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Position = position;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.Sequence = ++sequence;
        voices.Add(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = voices.IndexOf(v);
        if (i < 0) return;
        voices.RemoveAt(i);
        Release(v);
    }

    /// <summary>Stops the source's voices; the source resets its own bookkeeping.</summary>
    internal void StopVoicesOf(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = voices[i];
            if (v.Source != source) continue;
            voices.RemoveAt(i);
            Release(v);
        }
    }

    void Release(AudioVoice v)
    {
        v.Reset();
        pool.Push(v);
    }

    /// <summary>Advances every voice by <paramref name="frames"/> output frames without mixing.</summary>
    public void Advance(int frames)
    {
        if (frames > 0) Process(Span<float>.Empty, frames, mix: false);
    }

    /// <summary>Mixes into <paramref name="stereo"/> (left, right interleaved; overwritten), limited to full scale, and advances by its frames.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        if (stereo.Length < 2) return;
        Process(stereo, stereo.Length / 2, mix: true);
        limiter.Apply(stereo, currentOutput.SampleRate);
    }

    void Process(Span<float> buffer, int frames, bool mix)
    {
        if (pause || voices.Count == 0) return;
        AssignVirtual();
        int rate = currentOutput.SampleRate;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = voices[i];
            AudioSource source = v.Source;
            bool ended;
            if (source.IsDestroyed) ended = true;
            else if (source.paused) continue;
            else
            {
                double step = source.pitch * (double)v.Clip.frequency / rate;
                bool loop = !v.OneShot && source.loop;
                // At pitch 0 the voice stands still: holding one sample would only give a constant offset, not sound.
                float gain = mix && !v.Virtual && step > 0 ? Gain(v) : 0f;
                ended = gain > 0f ? Mix(v, buffer, frames, step, gain, loop) : Skip(v, frames, step, loop);
            }
            if (!ended) continue;
            voices.RemoveAt(i);
            if (!source.IsDestroyed) source.VoiceEnded(v);
            Release(v);
        }
    }

    float Gain(AudioVoice v)
    {
        AudioSource s = v.Source;
        if (s.mute) return 0f;
        float g = s.volume * v.VolumeScale * listenerVolume;
        AudioMixerGroup? group = s.outputAudioMixerGroup;
        return group == null ? g : g * group.gain;
    }

    static bool Skip(AudioVoice v, int frames, double step, bool loop)
    {
        int n = v.Clip.samples;
        double pos = v.Position + frames * step;
        if (pos >= n - EndTolerance)
        {
            if (!loop || n == 0) return true;
            pos %= n;
        }
        v.Position = pos;
        return false;
    }

    static bool Mix(AudioVoice v, Span<float> buffer, int frames, double step, float gain, bool loop)
    {
        float[] d = v.Clip.Data;
        int ch = v.Clip.channels;
        int n = v.Clip.samples;
        double pos = v.Position;
        int f = 0;
        while (f < frames)
        {
            if (pos >= n - EndTolerance)
            {
                if (!loop || n == 0) return true;
                pos %= n;
            }
            // Frames until the clip's end, so the inner loop needs no end test.
            int count = frames - f;
            if (step > 0)
            {
                double left = Math.Ceiling((n - EndTolerance - pos) / step);
                if (left < count) count = Math.Max(1, (int)left);
            }
            pos = ch == 1
                ? MixMono(d, n, loop, pos, step, gain, buffer.Slice(2 * f, 2 * count))
                : MixStereo(d, ch, n, loop, pos, step, gain, buffer.Slice(2 * f, 2 * count));
            f += count;
        }
        if (pos >= n - EndTolerance)
        {
            if (!loop || n == 0) return true;
            pos %= n;
        }
        v.Position = pos;
        return false;
    }

    static double MixMono(float[] d, int n, bool loop, double pos, double step, float gain, Span<float> output)
    {
        ref float src = ref MemoryMarshal.GetArrayDataReference(d);
        int last = n - 1;
        for (int o = 0; o < output.Length; o += 2)
        {
            int i0 = Math.Min((int)pos, last);
            int i1 = i0 < last ? i0 + 1 : (loop ? 0 : i0);
            float a = Unsafe.Add(ref src, i0);
            float value = (a + (Unsafe.Add(ref src, i1) - a) * (float)(pos - i0)) * gain;
            output[o] += value;
            output[o + 1] += value;
            pos += step;
        }
        return pos;
    }

    static double MixStereo(float[] d, int ch, int n, bool loop, double pos, double step, float gain, Span<float> output)
    {
        ref float src = ref MemoryMarshal.GetArrayDataReference(d);
        int last = n - 1;
        for (int o = 0; o < output.Length; o += 2)
        {
            int i0 = Math.Min((int)pos, last);
            int i1 = i0 < last ? i0 + 1 : (loop ? 0 : i0);
            float frac = (float)(pos - i0);
            int a0 = i0 * ch, a1 = i1 * ch;
            float l0 = Unsafe.Add(ref src, a0), r0 = Unsafe.Add(ref src, a0 + 1);
            output[o] += (l0 + (Unsafe.Add(ref src, a1) - l0) * frac) * gain;
            output[o + 1] += (r0 + (Unsafe.Add(ref src, a1 + 1) - r0) * frac) * gain;
            pos += step;
        }
        return pos;
    }

    void AssignVirtual()
    {
        if (voices.Count <= realVoices)
        {
            foreach (AudioVoice v in voices) v.Virtual = false;
            return;
        }
        byPriority.Clear();
        byPriority.AddRange(voices);
        CollectionsMarshal.AsSpan(byPriority).Sort(PriorityOrder);
        for (int i = 0; i < byPriority.Count; i++) byPriority[i].Virtual = i >= realVoices;
        byPriority.Clear();
    }

    void IEngineModule.OnFrameEnd() => currentOutput.Update(this, Time.unscaledDeltaTime);

    void IEngineModule.OnShutdown()
    {
        voices.Clear();
        try { currentOutput.Shutdown(); }
        catch (Exception e) { Log.Exception(e, "Shutting down the audio output"); }
    }
}
