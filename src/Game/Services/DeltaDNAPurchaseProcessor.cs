/*
 * Turns one bought product into one engagement event and hands it to DeltaDNAService.
 * ProcessPurchase fills two product sets, what was received and what was spent, then adds the
 * store's name, transaction id and receipt as Platform selects. A missing builder, an unexpected
 * product type or an unknown platform costs only detail and a warning; the event is still
 * recorded. Nothing from one purchase is kept for the next.
 */
using Engine.Sdk;

/// <summary>Reports a completed purchase to engagement analytics as a "transaction" event.</summary>
public class DeltaDNAPurchaseProcessor : IPurchaseCompleteProcessor
{
    readonly DeltaDNAService service;
    readonly IDeltaDNAPurchasedProductBuilder? productBuilder;

    public DeltaDNAPurchaseProcessor(DeltaDNAService service, IDeltaDNAPurchasedProductBuilder? productBuilder = null)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        this.productBuilder = productBuilder;
    }

    /// <summary>The platform whose store receipt the transaction carries; the running one unless set.</summary>
    public RuntimePlatform Platform { get; set; } = Application.platform;

    public void ProcessPurchase(IPurchasedProduct product)
    {
        var received = new EngagementProduct();
        var spent = new EngagementProduct();
        spent.SetRealCurrency(product.ISOCurrencyCode, EngagementProduct.ConvertCurrency(product.ISOCurrencyCode, product.LocalizedPrice));
        // The builder replaces the sku fallback entirely: if it adds nothing, the received side
        // stays empty.
        if (productBuilder != null) productBuilder.AddReceivedProducts(received, product);
        else
        {
            received.AddItem(product.Sku, "iap", product.Quantity);
            Log.Warning("No DDNA product builder provided, just reporting sku as item received.");
        }
        var transaction = new EngagementTransaction("transaction", "PURCHASE", received, spent);
        switch (Platform)
        {
            case RuntimePlatform.IPhonePlayer:
                // Server and transaction id are set before the type check, so a product without
                // the iOS interface loses only its receipt.
                transaction.SetServer("APPLE").SetTransactionId(product.TransactionIdentifier);
                if (product is IPurchasediOSProduct ios) transaction.SetReceipt(ios.AppReceipt);
                else Log.Warning("Could not cast purchased product to iOS specific subclass, reporting transaction with missing info.");
                break;
            case RuntimePlatform.Android:
                transaction.SetServer("GOOGLE").SetTransactionId(product.TransactionIdentifier);
                // The Android receipt goes out together with its signature, both taken from the
                // same product.
                if (product is IPurchasedAndroidProduct android) transaction.SetReceipt(android.PurchaseReceiptData).SetReceiptSignature(android.PurchaseReceiptSignature);
                else Log.Warning("Could not cast purchased product to Android specific subclass, reporting transaction with missing info.");
                break;
            default:
                Log.Warning("Unrecognized platform to report transaction receipt on; event will be missing receipt and transaction info.");
                break;
        }
        service.RecordEvent(transaction);
    }
}
