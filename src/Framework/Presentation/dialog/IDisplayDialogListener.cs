using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>Hears each line the queue displays; work that must hold the line goes into the sequence as an item.</summary>
public interface IDisplayDialogListener
{
    void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence);
}
