using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Ignores the player's advance requests for <see cref="DelaySeconds"/> of real time after each line's
/// delay item starts, so that a tap meant for one line does not skip the next. An interrupt, or switching
/// the component off, ends the delay at once.
/// </summary>
public class DialogDelayAfterSkip : LoomworkInitializableBehaviour, IDisplayDialogListener, IAdvanceToEndOfDialogListener
{
    [Authored] public float DelaySeconds = 0.5f;
    [LoomworkInject] DialogQueue? dialogQueue = null;
    ILens? blockSkipLens;
    Routine? delay;
    [Authored] public int OrderInSequence;

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        ISequenceItem item = sequence.Enqueue("DialogDelayAfterSkip", OrderInSequence);
        item.PromiseOnStart.Done(() =>
        {
            item.Finish();
            RestartDelay();
        });
    }

    public void OnAdvanceToEndOfCurrentPayload(AdvanceToEndOfDialogInfo info, ISequenceQueue sequence)
    {
        if (info.Context == AdvancePayloadContext.IsFromInterrupt) StopDelay();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopDelay();
    }

    void RestartDelay()
    {
        StopDelay();
        if (dialogQueue == null || !isActiveAndEnabled) return;
        blockSkipLens = dialogQueue.BlockUserAdvancement();
        delay = StartRoutine(Delay());
        if (delay.IsDone) delay = null;
    }

    IEnumerator Delay()
    {
        yield return new WaitForSecondsRealtime(DelaySeconds);
        delay = null;
        LensUtilities.FlushLens(ref blockSkipLens);
    }

    void StopDelay()
    {
        if (delay != null)
        {
            Routine running = delay;
            delay = null;
            StopRoutine(running);
        }
        LensUtilities.FlushLens(ref blockSkipLens);
    }
}
