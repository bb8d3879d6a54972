namespace Corvid.Loomwork.Dialog;

/// <summary>What the display listeners hear: the line, why it shows, and the lines it skipped (none unless it interrupted).</summary>
public readonly struct DisplayPayloadInfo
{
    public readonly DisplayPayloadContext Context;
    public readonly DialogPayload Payload;
    public readonly SkippedPayloadInfo? SkippedInfo;

    public DisplayPayloadInfo(DisplayPayloadContext context, DialogPayload payload, SkippedPayloadInfo? skippedInfo)
    {
        Context = context;
        Payload = payload;
        SkippedInfo = skippedInfo;
    }
}
