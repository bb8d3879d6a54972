/// <summary>The player's user id at the ad network.</summary>
public interface ISuperSonicUserID
{
    string UserID { get; }
}
