using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Puts each line's text rollout into the queue's sequence, so the line holds until its text is out; an
/// advance or an interrupt makes the text show whole (at once, or as soon as its item starts).
/// </summary>
public class DialogTextSequencer : LoomworkInitializableBehaviour, IDisplayDialogListener, IAdvanceToEndOfDialogListener
{
    [Authored] public TextDisplayer? TextDisplayer;
    [Authored] public int OrderInSequence;
    ISequenceItem? current;
    bool skipped;

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        skipped = false;
        TextDisplayer? displayer = TextDisplayer;
        if (info.Payload.Information == null || !info.Payload.Information.TryResolve(out DialogMarkupText text))
        {
            displayer?.Clear();
            current = null;
            return;
        }
        ISequenceItem item = sequence.Enqueue("DialogTextSequencer", OrderInSequence);
        current = item;
        item.PromiseOnStart.Done(() =>
        {
            if (displayer == null)
            {
                item.Finish();
            }
            else if (skipped)
            {
                displayer.PopulateInstantly(text.Text);
                item.Finish();
            }
            else
            {
                displayer.Populate(text.Text).Always(item.Finish);
            }
        });
        if (!item.PromiseOnFinish.IsPending()) current = null;
    }

    public void OnAdvanceToEndOfCurrentPayload(AdvanceToEndOfDialogInfo info, ISequenceQueue sequence)
    {
        skipped = true;
        if (current != null && !current.PromiseOnStart.IsPending() && TextDisplayer != null && TextDisplayer.IsRollingOut)
            TextDisplayer.FinishRollout();
    }
}
