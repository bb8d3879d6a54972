using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

/// <summary>
/// Drives the install-attribution SDK: starts it with the mapper's keys when first used, asks for the
/// install's conversion data (answered to <see cref="AppsFlyerTrackerCallbacks"/>), and passes on rich events,
/// the currency code, the customer id, the uninstall-tracking project number and receipt checks. Each operation
/// writes its log line in every build; the keys themselves are never logged.
/// </summary>
public class AppsFlyerService : LoomworkInitializableBehaviour
{
    public const string ConversionDataMethod = "didReceiveConversionData";
    public const string ConversionDataErrorMethod = "didReceiveConversionDataWithError";
    public const string ValidateReceiptMethod = "didFinishValidateReceipt";
    public const string ValidateReceiptErrorMethod = "didFinishValidateReceiptWithError";

    [LoomworkInject] AppsFlyerTrackerCallbacks callbacks = null!;
    [LoomworkInject] IAppsFlyerConfigMapper mapper = null!;

    /// <summary>Hands the SDK's answers to the main thread.</summary>
    [LoomworkInject] IDispatcher dispatcher = null!;

    /// <summary>The SDK; none until the service is initialized.</summary>
    public InstallAttributionSdk? Sdk { get; private set; }

    /// <summary>The install's conversion data, resolved at most once.</summary>
    public IPromise<AppsFlyerConversionData> ConversionData
    {
        get
        {
            Initialize();
            return callbacks.Data;
        }
    }

    protected override void Initialized()
    {
        Log.Info("AppsFlyer: Initialized()");
        var sdk = new InstallAttributionSdk(dispatcher.Invoke);
        Sdk = sdk;
        if (mapper.UserID != null) sdk.SetCustomerUserId(mapper.UserID);
        sdk.Init(mapper.DevKey);
        sdk.SetAppId(mapper.AndroidPackageName);
        callbacks.Initialize();
        sdk.RequestConversionData();
        sdk.LoadConversionData(callbacks.gameObject.name, ConversionDataMethod, ConversionDataErrorMethod);
    }

    public void TrackRichEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        Initialize();
        Log.Info("AppsFlyer: TrackRichEvent()");
        Sdk?.TrackRichEvent(eventName, values);
    }

    public void SetCurrencyCode(string code)
    {
        Initialize();
        Log.Info("AppsFlyer: SetCurrencyCode()");
        Sdk?.SetCurrencyCode(code);
    }

    public void SetCustomerUserID(string id)
    {
        Initialize();
        Log.Info("AppsFlyer: SetCustomerUserID()");
        Sdk?.SetCustomerUserId(id);
    }

    /// <summary>Sets the push-messaging project number the SDK tracks uninstalls with.</summary>
    public void UninstallAndroid(string messagingProjectNumber)
    {
        Initialize();
        Log.Info("AppsFlyer: UninstallAndroid()");
        Sdk?.SetUninstallProjectNumber(messagingProjectNumber);
    }

    /// <summary>Has the SDK check a store purchase against the store's public key; the answer goes to the callbacks object.</summary>
    public void ReceiptValidationAndroid(string purchaseData, string signature, string price, string currency, IReadOnlyDictionary<string, string>? extraParameters)
    {
        Initialize();
        Log.Info("AppsFlyer: ReceiptValidationAndroid()");
        if (Sdk == null) return;
        Sdk.ValidateReceipt(mapper.AndroidPublicKey, purchaseData, signature, price, currency, extraParameters);
        Sdk.CreateValidateInAppListener(callbacks.gameObject.name, ValidateReceiptMethod, ValidateReceiptErrorMethod);
    }
}
