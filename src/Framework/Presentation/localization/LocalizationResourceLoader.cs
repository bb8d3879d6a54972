namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// Localized assets: the asset under the chosen language's folder, else the default language's, else none.
/// Nothing is cached here; each call loads through the engine's resources.
/// </summary>
public class LocalizationResourceLoader
{
    readonly ILocalizationAssetLocationMapper locationMapper;
    readonly LocalizationLanguageProvider languageProvider;

    public LocalizationResourceLoader(ILocalizationAssetLocationMapper locationMapper, LocalizationLanguageProvider languageProvider)
    {
        this.locationMapper = locationMapper;
        this.languageProvider = languageProvider;
    }

    /// <summary>The asset of the type (of any type when none is given) named <paramref name="id"/> in the language's folder, or the default language's, or none.</summary>
    public EngineObject? GetLocalizedResource(string id, Type? assetType)
    {
        string folder = locationMapper.LocalizationLocation;
        string language = languageProvider.Language;
        EngineObject? found = Load(folder + "/" + language + "/" + id, assetType);
        if (found != null) return found;
        string fallback = languageProvider.DefaultLanguage;
        string fallbackPath = folder + "/" + fallback + "/" + id;
        found = Load(fallbackPath, assetType);
        Log.Info("Localization for file " + fallbackPath + " not found for language: " + language +
                 (found != null ? ". Using default language: " : " and default language: ") + fallback);
        return found;
    }

    public T? GetLocalizedResource<T>(string id) where T : EngineObject => GetLocalizedResource(id, typeof(T)) as T;

    /// <summary>Every asset of the type under <paramref name="path"/> in the language's folder, or else in the default language's (possibly none).</summary>
    public List<EngineObject> GetAllLocalizedResource(string path, Type? assetType)
    {
        string folder = locationMapper.LocalizationLocation;
        string language = languageProvider.Language;
        List<EngineObject> found = LoadAll(folder + "/" + language + "/" + path, assetType);
        if (found.Count > 0) return found;
        string fallback = languageProvider.DefaultLanguage;
        string fallbackPath = folder + "/" + fallback + "/" + path;
        found = LoadAll(fallbackPath, assetType);
        Log.Info("Localization for files in " + fallbackPath + " not found for language: " + language +
                 (found.Count > 0 ? ". Using default language: " : " and files in default language: ") + fallback);
        return found;
    }

    static EngineObject? Load(string path, Type? assetType)
    {
        EngineObject? obj = Resources.TryLoad<EngineObject>(path);
        return OfType(obj, assetType);
    }

    static List<EngineObject> LoadAll(string folder, Type? assetType)
    {
        EngineObject[] all = Resources.LoadAll<EngineObject>(folder);
        var result = new List<EngineObject>(all.Length);
        for (int i = 0; i < all.Length; i++)
        {
            EngineObject? item = OfType(all[i], assetType);
            if (item != null) result.Add(item);
        }
        return result;
    }

    /// <summary>The object when it is of the type; for a component type, that component on a template's root.</summary>
    static EngineObject? OfType(EngineObject? obj, Type? assetType)
    {
        if (obj == null || assetType == null || assetType.IsInstanceOfType(obj)) return obj;
        if (obj is GameObject go && typeof(Component).IsAssignableFrom(assetType)) return go.GetComponent(assetType);
        return null;
    }
}
