/// <summary>
/// One notification: the key of its dialog entry in the strings file (category "dialogue"), and the values its
/// numbered placeholders take ("{0}", "{1}" ..., none for most lines).
/// </summary>
public class NotificationData
{
    public readonly string message;

    /// <summary>The values of the entry's placeholders, in order; empty for a line without any.</summary>
    public readonly string[] arguments;

    public NotificationData(string message, params string[] arguments)
    {
        this.message = message ?? "";
        this.arguments = arguments ?? [];
    }

    public override string ToString() => message;
}
