using Corvid.Loomwork.Util;

/// <summary>
/// A responder that logs a notification when its dispatcher fires: one line, or one per input paradigm. A single-use
/// line is told once per save profile: the profile records its identifier when it is first logged. The line's
/// numbered placeholders take <see cref="arguments"/>.
/// </summary>
public class OnActionLogNotification : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] NotificationService notificationService = null!;
    [LoomworkInject] OrvaneInputParadigm paradigm = OrvaneInputParadigm.Touchscreen;
    [LoomworkInject] PlayerProfile profile = null!;

    [Authored] public NotificationMode mode = NotificationMode.STANDARD;
    [Authored] public string message = "";
    [Authored] public string mouseMessage = "";
    [Authored] public string touchMessage = "";
    [Authored] public bool isSingleUse;
    [Authored] public string singleUseIdentifier = "[Place Unique ID Here]";

    /// <summary>The values of the line's placeholders, in order; none for most lines.</summary>
    [Authored] public string[] arguments = [];

    /// <summary>The key this responder logs under the current input paradigm.</summary>
    public string CurrentKey => mode == NotificationMode.INPUT_SPLIT
        ? paradigm == OrvaneInputParadigm.Touchscreen ? touchMessage : mouseMessage
        : message;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        string key = CurrentKey;
        if (!isSingleUse)
        {
            notificationService.LogMessage(new NotificationData(key, arguments));
            return;
        }
        if (profile.CheckReadSingleUseDialogue(singleUseIdentifier)) return;
        notificationService.LogMessage(new NotificationData(key, arguments));
        profile.RecordSingleUseDialogue(singleUseIdentifier);
    }
}
