/// <summary>Logs the notification <see cref="dialogTag"/> once its delay of game time has run out, then takes its own object out of play (it makes no choice by input).</summary>
public class TimeDelayedInputSpecificAutoNotification : TimeDelayedNotificationBase
{
    [Authored] public string dialogTag = "";

    protected override string Key => dialogTag;
}
