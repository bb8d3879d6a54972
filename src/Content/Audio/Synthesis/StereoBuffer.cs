using System.Runtime.CompilerServices;

namespace Orvane.Content.Audio.Synthesis;

/// <summary>
/// Two channels of float samples being composed. A looping buffer wraps what is written past its end to its
/// start, so a note's tail rings on into the next pass of the loop; a plain buffer drops it.
/// </summary>
internal sealed class StereoBuffer
{
    public const int SampleRate = 48000;

    public StereoBuffer(float seconds, bool loops)
    {
        Length = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        Left = new float[Length];
        Right = new float[Length];
        // A long clip's channels are fresh pages from the system, which notes then add to (a read before each write).
        // A page read first maps the shared zero page, and the write that follows replaces it, which makes the kernel
        // flush that address on every processor the game's threads run on; the deep soundtrack alone has some 4,500
        // such pages, and on a busy machine those flushes took up to half of a start's processor time. Written first,
        // each page is mapped once, with no flush.
        Array.Clear(Left);
        Array.Clear(Right);
        Loops = loops;
    }

    public int Length { get; }
    public bool Loops { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public void Add(int frame, float left, float right)
    {
        if (Loops) frame = ((frame % Length) + Length) % Length;
        else if ((uint)frame >= (uint)Length) return;
        Left[frame] += left;
        Right[frame] += right;
    }

    /// <summary>Adds a mono sample placed by <paramref name="pan"/> (-1 left, 0 centre, 1 right) at equal power.</summary>
    public void AddPanned(int frame, float value, float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        Add(frame, value * MathF.Cos(angle), value * MathF.Sin(angle));
    }

    public void Mix(StereoBuffer other, float gain)
    {
        int n = Math.Min(Length, other.Length);
        for (int i = 0; i < n; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Length; i++) peak = Math.Max(peak, Math.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return peak;
    }

    /// <summary>Takes out any offset from silence (a gentle high-pass far below hearing), joining a loop's ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RemoveOffset()
    {
        const float r = 1f - 2f * MathF.PI * 10f / SampleRate;
        foreach (float[] channel in new[] { Left, Right })
        {
            float previousIn = Loops ? channel[Length - 1] : 0f, previousOut = 0f;
            var output = new float[Length];
            for (int pass = 0; pass < (Loops ? 3 : 1); pass++)
            {
                for (int i = 0; i < Length; i++)
                {
                    float x = channel[i];
                    previousOut = x - previousIn + r * previousOut;
                    previousIn = x;
                    output[i] = previousOut;
                }
            }
            Array.Copy(output, channel, Length);
        }
    }

    /// <summary>
    /// The finished samples, left and right interleaved: without offset, scaled so the loudest sample is
    /// <paramref name="peak"/>, with short fades at both ends so that starting and stopping never clicks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] ToInterleaved(float peak, float edgeFadeSeconds = 0.01f)
    {
        RemoveOffset();
        float max = Peak();
        float gain = max > 0f ? peak / max : 0f;
        int fade = Math.Min(Frames(edgeFadeSeconds), Length / 2);
        var interleaved = new float[Length * 2];
        for (int i = 0; i < Length; i++)
        {
            float edge = 1f;
            if (i < fade) edge = (i + 0.5f) / fade;
            else if (i >= Length - fade) edge = (Length - i - 0.5f) / fade;
            edge = edge * edge * (3f - 2f * edge);
            interleaved[2 * i] = Left[i] * gain * edge;
            interleaved[2 * i + 1] = Right[i] * gain * edge;
        }
        return interleaved;
    }
}
