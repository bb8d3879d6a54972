namespace Corvid.Loomwork.Dialog;

/// <summary>What the dismiss listeners hear: why the window goes away and the last line it showed.</summary>
public readonly struct DismissDialogQueueInfo
{
    public readonly DismissPayloadContext Context;
    public readonly DialogPayload FinalPayload;

    public DismissDialogQueueInfo(DismissPayloadContext context, DialogPayload finalPayload)
    {
        Context = context;
        FinalPayload = finalPayload;
    }
}
