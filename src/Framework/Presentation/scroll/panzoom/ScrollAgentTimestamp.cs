namespace Corvid.Loomwork.Util;

/// <summary>When something happened: the frame count and the real time in seconds.</summary>
public readonly struct ScrollAgentTimestamp
{
    public ScrollAgentTimestamp(int frameCount, float unscaledTime)
    {
        FrameCount = frameCount;
        UnscaledTime = unscaledTime;
    }

    public int FrameCount { get; }
    public float UnscaledTime { get; }
}
