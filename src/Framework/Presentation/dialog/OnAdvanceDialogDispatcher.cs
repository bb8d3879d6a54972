using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>Fires the responders on its object whenever the player's advance moves the dialog: a line shown, cut short or dismissed by an advance.</summary>
public class OnAdvanceDialogDispatcher : Behaviour, IAdvanceToEndOfDialogListener, IDisplayDialogListener, IDismissDialogListener
{
    [LoomworkInject] internal List<IActionResponder> responders = new();

    public void OnAdvanceToEndOfCurrentPayload(AdvanceToEndOfDialogInfo info, ISequenceQueue sequence)
    {
        if (info.Context == AdvancePayloadContext.IsFromAdvance) responders.DispatchEvent();
    }

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        if (info.Context == DisplayPayloadContext.IsFromAdvance) responders.DispatchEvent();
    }

    public void OnDismissQueue(DismissDialogQueueInfo info, ISequenceQueue sequence)
    {
        if (info.Context == DismissPayloadContext.IsFromAdvance) responders.DispatchEvent();
    }
}
