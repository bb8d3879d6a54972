namespace Corvid.Loomwork.LocalizationTools;

/// <summary>Names the resource folder that holds one sub-folder of localized assets per language.</summary>
public interface ILocalizationAssetLocationMapper
{
    string LocalizationLocation { get; }
}
