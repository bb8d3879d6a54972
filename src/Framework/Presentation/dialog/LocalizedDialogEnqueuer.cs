using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// A dialog line read from the strings file, ready to queue. Callers may change its fields before
/// <see cref="EnqueueIn"/> (colour the text, swap the portrait).
/// </summary>
public struct LocalizedDialogEnqueuer
{
    public bool Interrupts;
    public bool Pauses;
    public float? DurationLimitAfterRollout;
    public DialogMarkupText MarkupText;
    public CharacterPortraitId? PortraitId;

    /// <summary>The line as a queue payload: its text, and its portrait when it has one.</summary>
    public readonly DialogPayload ToPayload()
    {
        ILoomworkWrapper information = PortraitId is CharacterPortraitId portrait
            ? new BasicActionResponse<DialogMarkupText, CharacterPortraitId>(MarkupText, portrait)
            : new BasicActionResponse<DialogMarkupText>(MarkupText);
        return new DialogPayload(Pauses, DurationLimitAfterRollout, information);
    }

    /// <summary>Queues the line on <paramref name="queue"/>, as an interrupting line when it interrupts.</summary>
    public readonly void EnqueueIn(DialogQueue queue)
    {
        DialogPayload payload = ToPayload();
        if (Interrupts) queue.EnqueueInterruptingDialog(payload, null);
        else queue.EnqueueDialog(payload);
    }
}
