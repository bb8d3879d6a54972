/// <summary>How a notification responder picks its line: one line for everyone, or one per input paradigm.</summary>
public enum NotificationMode
{
    STANDARD = 0,
    INPUT_SPLIT = 1,
}
