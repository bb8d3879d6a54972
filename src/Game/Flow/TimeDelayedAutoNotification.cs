/// <summary>Logs the notification <see cref="message"/> once its delay of game time has run out, then takes its own object out of play.</summary>
public class TimeDelayedAutoNotification : TimeDelayedNotificationBase
{
    [Authored] public string message = "";

    protected override string Key => message;
}
