namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The localized texts of the alert that reports an error.</summary>
public interface ILocalizationErrorXMLParser
{
    LocalizedAlertData GetErrorAlertData(Exception error);
}
