using System.Runtime.CompilerServices;

namespace Orvane.Content.Audio.Synthesis;

/// <summary>
/// A ping-pong echo whose repeats darken as they fade. On a looping buffer it runs over the loop until the
/// repeats have died away and keeps the last pass, so echoes of the loop's end fall on its start.
/// </summary>
internal static class Echo
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(StereoBuffer buffer, float delaySeconds, float feedback, float mix, float toneHz)
    {
        int n = buffer.Length;
        int delay = Math.Max(1, StereoBuffer.Frames(delaySeconds));
        var lineLeft = new float[delay];
        var lineRight = new float[delay];
        var outLeft = new float[n];
        var outRight = new float[n];
        var toneLeft = new StateVariableFilter(toneHz, 0.6f, StereoBuffer.SampleRate);
        var toneRight = new StateVariableFilter(toneHz, 0.6f, StereoBuffer.SampleRate);
        int passes = 1;
        if (buffer.Loops)
        {
            // Repeats of the end must have faded below -60 dB by the last pass.
            float ringSeconds = delaySeconds * MathF.Log(0.001f) / MathF.Log(Math.Clamp(feedback, 0.01f, 0.95f));
            passes = 1 + (int)MathF.Ceiling(ringSeconds / (n / (float)StereoBuffer.SampleRate));
        }
        int index = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float fromLeft = lineLeft[index];
                float fromRight = lineRight[index];
                // Each side feeds the other, so the repeats cross the stereo field.
                lineLeft[index] = toneLeft.Low(buffer.Right[i] + fromRight * feedback);
                lineRight[index] = toneRight.Low(buffer.Left[i] * 0.5f + fromLeft * feedback);
                index = index + 1 == delay ? 0 : index + 1;
                outLeft[i] = fromLeft;
                outRight[i] = fromRight;
            }
        }
        for (int i = 0; i < n; i++)
        {
            buffer.Left[i] += outLeft[i] * mix;
            buffer.Right[i] += outRight[i] * mix;
        }
    }
}
