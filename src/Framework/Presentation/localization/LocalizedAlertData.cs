/*
 * Carries alert texts as a mutable value: the error parser fills in the generic ones, then
 * overwrites those the error's kind supplies.
 */
namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The three texts of an error alert.</summary>
public struct LocalizedAlertData
{
    public string title;
    public string message;
    public string cancelMessage;

    public LocalizedAlertData(string title, string message, string cancelMessage)
    {
        this.title = title;
        this.message = message;
        this.cancelMessage = cancelMessage;
    }
}
