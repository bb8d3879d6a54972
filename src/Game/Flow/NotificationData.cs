/// <summary>One notification: the key of its dialog entry in the strings file (category "dialogue").</summary>
public class NotificationData
{
    public readonly string message;

    public NotificationData(string message) => this.message = message ?? "";

    public override string ToString() => message;
}
