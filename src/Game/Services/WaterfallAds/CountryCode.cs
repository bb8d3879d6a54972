namespace Corvid.Loomwork.WaterfallAds;

/// <summary>The countries the country lookup can name; <see cref="none"/> when it names none (or has not answered).</summary>
public enum CountryCode
{
    CA = 0,
    none = 1,
}
