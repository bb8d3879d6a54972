using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>Hears when the dialog window goes away.</summary>
public interface IDismissDialogListener
{
    void OnDismissQueue(DismissDialogQueueInfo info, ISequenceQueue sequence);
}
