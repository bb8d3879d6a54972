using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>Hears when the current line is to be brought to its end at once (the player advanced, or a line interrupted).</summary>
public interface IAdvanceToEndOfDialogListener
{
    void OnAdvanceToEndOfCurrentPayload(AdvanceToEndOfDialogInfo info, ISequenceQueue sequence);
}
