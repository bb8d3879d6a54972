/// <summary>The ad-mediation SDK's application key.</summary>
public interface ISuperSonicAPIKey
{
    string APIKey { get; }
}
