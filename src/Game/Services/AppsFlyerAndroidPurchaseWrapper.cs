using System.Globalization;

/// <summary>Reports an Android store purchase to install attribution, which checks its receipt.</summary>
public class AppsFlyerAndroidPurchaseWrapper : IPurchaseCompleteProcessor
{
    readonly AppsFlyerService appsFlyer;

    public AppsFlyerAndroidPurchaseWrapper(AppsFlyerService appsFlyer) => this.appsFlyer = appsFlyer ?? throw new ArgumentNullException(nameof(appsFlyer));

    /// <summary>Only an Android purchase is reported; other products are ignored.</summary>
    public void ProcessPurchase(IPurchasedProduct product)
    {
        if (product is not IPurchasedAndroidProduct android) return;
        Log.Info("AppsFlyer: Report revenue!");
        appsFlyer.ReceiptValidationAndroid(android.PurchaseReceiptData, android.PurchaseReceiptSignature,
            android.LocalizedPrice.ToString(CultureInfo.InvariantCulture), android.ISOCurrencyCode, null);
    }
}
