using System.Text.RegularExpressions;
using Engine.Sdk;
using Engine.Storage;

/// <summary>
/// The ad-mediation SDK's application key and the player's ad-network user id. The key is the setting
/// "adMediation.appKey" (8 hexadecimal digits; a value of another form is a logged error, without the value,
/// and the built-in key is used). The user id is made once, as a new GUID's text (32 lower-case hexadecimal
/// digits in groups of 8-4-4-4-12), and kept in the preference "SuperSonicUserId".
/// </summary>
public partial class SuperSonicAdMapper : ISuperSonicAPIKey, ISuperSonicUserID
{
    public const string UserIdPreference = "SuperSonicUserId";
    public const string APIKeySetting = "adMediation.appKey";
    public const string DefaultAPIKey = "9c4a2e6f";

    public string APIKey
    {
        get
        {
            string key = SdkSettings.GetString(APIKeySetting, DefaultAPIKey).Trim();
            if (KeyForm().IsMatch(key)) return key;
            Log.Error($"SuperSonicAdMapper: the setting \"{APIKeySetting}\" is not 8 hexadecimal digits; the built-in key is used.");
            return DefaultAPIKey;
        }
    }

    [GeneratedRegex("^[0-9a-fA-F]{8}$")]
    private static partial Regex KeyForm();

    public string UserID
    {
        get
        {
            string stored = PlayerPrefs.GetString(UserIdPreference, "");
            if (!string.IsNullOrEmpty(stored)) return stored;
            string made = Guid.NewGuid().ToString("D");
            PlayerPrefs.SetString(UserIdPreference, made);
            return made;
        }
    }
}
