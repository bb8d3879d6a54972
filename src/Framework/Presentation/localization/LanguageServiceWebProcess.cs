using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// The language service of a web-page host, which hands the page's language over through
/// <see cref="SetLanguageCode"/>. This build never runs inside a web page, so the component fails when it
/// is created: its promise is rejected and the reason logged.
/// </summary>
public class LanguageServiceWebProcess : LoomworkInitializableBehaviour, ILanguageService
{
    const string OnlyOnWeb = "Language Service Web only works for webplayer";

    public readonly Deferred<ILanguageService> LanguageServiceDeferred = new();

    public string? Language { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!LanguageServiceDeferred.IsPending()) return;
        LanguageServiceDeferred.Reject(new InvalidOperationException(OnlyOnWeb));
        Log.Error(OnlyOnWeb);
    }

    /// <summary>Takes the code the page sent.</summary>
    public void SetLanguageCode(string code)
    {
        Log.Info("Received language code '" + code + "' from JavaScript");
        Language = code;
    }
}
