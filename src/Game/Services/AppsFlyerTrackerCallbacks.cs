using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// Receives the install-attribution SDK's answers, which it addresses by object name ("AppsFlyerTrackerCallbacks")
/// and method name. Each answer is logged; the conversion data resolves <see cref="Data"/> once, and a receipt
/// answer settles the receipt awaited through <see cref="waitForReceipt"/>, if any.
/// <para>
/// The conversion data and the receipt answers carry the player's attribution and purchase details, so their
/// texts are logged in debug builds only; release builds log what arrived and its status. No handler throws:
/// conversion data that cannot be read is a conversion-data error (logged; <see cref="Data"/> stays pending).
/// </para>
/// </summary>
public class AppsFlyerTrackerCallbacks : LoomworkInitializableBehaviour
{
    public const string ObjectName = "AppsFlyerTrackerCallbacks";

    const string ConversionDataPrefix = "AppsFlyerTrackerCallbacks:: got conversion data = ";
    const string ConversionDataErrorPrefix = "AppsFlyerTrackerCallbacks:: got conversion data error = ";
    const string ValidateReceiptPrefix = "AppsFlyerTrackerCallbacks:: got didFinishValidateReceipt  = ";
    const string ValidateReceiptErrorPrefix = "AppsFlyerTrackerCallbacks:: got idFinishValidateReceiptWithError error = ";
    const string AppOpenAttributionPrefix = "AppsFlyerTrackerCallbacks:: got onAppOpenAttribution  = ";

    readonly Deferred<AppsFlyerConversionData> dataDeferred = new();
    Deferred<string>? validationDeferred;

    /// <summary>The conversion data, resolved by the first readable answer; later answers are only logged.</summary>
    public IPromise<AppsFlyerConversionData> Data => dataDeferred;

    protected override void Initialized() => gameObject.name = ObjectName;

    /// <summary>Awaits the next receipt answer: replaces the awaited receipt with a new pending one and returns it.</summary>
    public IPromise<string> waitForReceipt()
    {
        validationDeferred = new Deferred<string>();
        return validationDeferred;
    }

    public void didReceiveConversionData(string conversionData)
    {
        if (Log.IsDebugBuild) Log.Info(ConversionDataPrefix + conversionData);
        if (!AppsFlyerConversionData.TryParse(conversionData, out AppsFlyerConversionData data, out string problem))
        {
            Log.Error(ConversionDataErrorPrefix + problem);
            return;
        }
        if (!Log.IsDebugBuild) Log.Info(ConversionDataPrefix + "status " + (data.ah_status.Length > 0 ? data.ah_status : "unknown"));
        if (dataDeferred.IsPending()) Settle(() => dataDeferred.Resolve(data));
    }

    public void didReceiveConversionDataWithError(string error) => Log.Warning(ConversionDataErrorPrefix + error);

    public void didFinishValidateReceipt(string validateResult)
    {
        Log.Info(Log.IsDebugBuild ? ValidateReceiptPrefix + validateResult : ValidateReceiptPrefix + "(shown in debug builds)");
        if (validationDeferred == null || !validationDeferred.IsPending()) return;
        Settle(() => validationDeferred.Resolve(validateResult));
    }

    public void didFinishValidateReceiptWithError(string error)
    {
        Log.Warning(Log.IsDebugBuild ? ValidateReceiptErrorPrefix + error : ValidateReceiptErrorPrefix + "(shown in debug builds)");
        if (validationDeferred == null || !validationDeferred.IsPending()) return;
        Settle(() => validationDeferred.Reject(new Exception(error)));
    }

    public void onAppOpenAttribution(string validateResult) =>
        Log.Info(Log.IsDebugBuild ? AppOpenAttributionPrefix + validateResult : AppOpenAttributionPrefix + "(shown in debug builds)");

    public void onAppOpenAttributionFailure(string error) => Log.Warning("AppsFlyerTrackerCallbacks:: got onAppOpenAttributionFailure error = " + error);

    public void onInAppBillingSuccess() => Log.Info("AppsFlyerTrackerCallbacks:: got onInAppBillingSuccess succcess");

    public void onInAppBillingFailure(string error) => Log.Warning("AppsFlyerTrackerCallbacks:: got onInAppBillingFailure error = " + error);

    /// <summary>Settles a promise; a listener that throws was logged by the promise and goes no further than here.</summary>
    static void Settle(Action settle)
    {
        try
        {
            settle();
        }
        catch (Exception)
        {
            // An answer handler never throws back into the SDK's messaging.
        }
    }
}
