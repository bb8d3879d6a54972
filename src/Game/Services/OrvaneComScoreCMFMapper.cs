using Engine.Sdk;

/// <summary>The game's media-measurement application id (the setting "mediaMeasurement.applicationId") and project name.</summary>
public class OrvaneComScoreCMFMapper : IComscoreCMFMapper
{
    public const string ApplicationIdSetting = "mediaMeasurement.applicationId";
    public const string DefaultApplicationId = "7304.29958.608321";

    public string ApplicationID => SdkSettings.GetString(ApplicationIdSetting, DefaultApplicationId);

    public string NameOfProject => "Pelloran";
}
