namespace Engine.Sdk;

/// <summary>An ad-mediation SDK error: a code and a description; <see cref="ToString"/> is its text form.</summary>
public sealed class AdError
{
    /// <summary>The SDK was asked to do something before it was started.</summary>
    public const int NotStarted = 501;

    /// <summary>An init call without an application key.</summary>
    public const int MissingAppKey = 502;

    /// <summary>A show asked for while no ad is ready.</summary>
    public const int NoAdToShow = 509;

    /// <summary>A show asked for while another ad is on screen.</summary>
    public const int AlreadyShowing = 510;

    /// <summary>A load that found no ad.</summary>
    public const int NoFill = 520;

    public AdError(int code, string description)
    {
        Code = code;
        Description = description ?? "";
    }

    public int Code { get; }
    public string Description { get; }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"AdError {Code}: {Description}");
}
