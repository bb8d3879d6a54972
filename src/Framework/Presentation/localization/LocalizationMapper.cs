/*
 * Keeps the folder it is built with and returns it unchanged; callers append "/", a language code
 * and an asset name.
 */
namespace Corvid.Loomwork.LocalizationTools;

/// <summary>A fixed localization folder.</summary>
public class LocalizationMapper : ILocalizationAssetLocationMapper
{
    readonly string localizationAssetLocation;

    public LocalizationMapper(string location) => localizationAssetLocation = location;

    public string LocalizationLocation => localizationAssetLocation;
}
