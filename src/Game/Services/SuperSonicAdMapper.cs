using Engine.Storage;

/// <summary>
/// The ad-mediation SDK's application key and the player's ad-network user id. The user id is made once, as a
/// new GUID's text (32 lower-case hexadecimal digits in groups of 8-4-4-4-12), and kept in the preference
/// "SuperSonicUserId".
/// </summary>
public class SuperSonicAdMapper : ISuperSonicAPIKey, ISuperSonicUserID
{
    public const string UserIdPreference = "SuperSonicUserId";
    public const string DefaultAPIKey = "9c4a2e6f";

    public string APIKey => DefaultAPIKey;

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
