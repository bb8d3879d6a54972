using System.Runtime.CompilerServices;

namespace Orvane.Content.Audio.Synthesis;

/// <summary>
/// A small stereo room (parallel damped comb filters into series all-pass filters per channel). On a looping
/// buffer it first runs over as much of the loop's end as still rings after it, so the tail of the loop's end
/// sounds under its start and the loop joins without a seam.
/// </summary>
internal sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassLengths = [556, 441, 341, 225];
    const int StereoSpread = 23;

    readonly Channel left;
    readonly Channel right;

    public Reverb(float roomSize, float damping)
    {
        float scale = StereoBuffer.SampleRate / 44100f;
        left = new Channel(scale, 0, roomSize, damping);
        right = new Channel(scale, StereoSpread, roomSize, damping);
    }

    /// <summary>Mixes the room into <paramref name="buffer"/> at <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(StereoBuffer buffer, float wet)
    {
        int n = buffer.Length;
        var outLeft = new float[n];
        var outRight = new float[n];
        // A loop's room is first filled by the stretch of its end whose tail still rings at its start.
        int first = buffer.Loops ? n - Math.Min(n, left.RingFrames) : 0;
        for (int i = first; i < n; i++) Feed(buffer, i);
        for (int i = 0; i < n; i++)
        {
            (outLeft[i], outRight[i]) = Feed(buffer, i);
        }
        for (int i = 0; i < n; i++)
        {
            buffer.Left[i] += outLeft[i] * wet;
            buffer.Right[i] += outRight[i] * wet;
        }
    }

    (float Left, float Right) Feed(StereoBuffer buffer, int i)
    {
        float input = (buffer.Left[i] + buffer.Right[i]) * 0.015f;
        return (left.Process(input), right.Process(input));
    }

    sealed class Channel
    {
        readonly float[][] combs;
        readonly float[] combStore;
        readonly int[] combIndex;
        readonly float[][] allPasses;
        readonly int[] allPassIndex;
        readonly float feedback;
        readonly float damp;

        public Channel(float scale, int spread, float roomSize, float damping)
        {
            combs = CombLengths.Select(l => new float[(int)((l + spread) * scale)]).ToArray();
            combStore = new float[combs.Length];
            combIndex = new int[combs.Length];
            allPasses = AllPassLengths.Select(l => new float[(int)((l + spread) * scale)]).ToArray();
            allPassIndex = new int[allPasses.Length];
            feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
            damp = 0.4f * Math.Clamp(damping, 0f, 1f);
            RingFrames = (int)MathF.Ceiling(combs.Max(c => c.Length) * MathF.Log(0.001f) / MathF.Log(feedback));
        }

        /// <summary>Frames until a sound fed in has died below -60 dB in the longest comb, undamped.</summary>
        public int RingFrames { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Process(float input)
        {
            float sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                float[] line = combs[c];
                int i = combIndex[c];
                float output = line[i];
                combStore[c] = output * (1f - damp) + combStore[c] * damp;
                line[i] = input + combStore[c] * feedback;
                combIndex[c] = i + 1 == line.Length ? 0 : i + 1;
                sum += output;
            }
            for (int a = 0; a < allPasses.Length; a++)
            {
                float[] line = allPasses[a];
                int i = allPassIndex[a];
                float buffered = line[i];
                line[i] = sum + buffered * 0.5f;
                sum = buffered - sum;
                allPassIndex[a] = i + 1 == line.Length ? 0 : i + 1;
            }
            return sum;
        }
    }
}
