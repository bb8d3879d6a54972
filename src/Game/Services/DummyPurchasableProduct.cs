/*
 * Serves OfflinePurchaseService as the product it lists and grants. The constructor looks up title
 * and price once from the sku; the other values are constants or derived from these. It implements
 * neither platform-specific product interface, so DeltaDNAPurchaseProcessor would report it
 * without a receipt.
 */
using System.Globalization;

/// <summary>A placeholder product of the offline store: the sku's title and price from a fixed list, in US dollars.</summary>
public class DummyPurchasableProduct : IPurchasedProduct
{
    const string SkuPrefix = "com.corvidworks.mireduel2.iap.";

    public DummyPurchasableProduct(string sku)
    {
        Sku = sku ?? "";
        (LocalizedTitle, LocalizedPrice) = TitleAndPrice(Sku);
    }

    public string Sku { get; }
    public string LocalizedTitle { get; }
    public decimal LocalizedPrice { get; }
    public string LocalizedDescription => "Description of product.";
    /// <summary>
    /// The invariant culture keeps the decimal point on any device: 1.39 gives "$1.39".
    /// </summary>
    public string LocalizedPriceAndCurrencyCode => "$" + LocalizedPrice.ToString("F2", CultureInfo.InvariantCulture);
    public string ISOCurrencyCode => "USD";
    public string TransactionIdentifier => "dummy_transaction_identifier";
    public int Quantity => 1;
    public string RawTransactionReceipt => "dummy_receipt";

    /// <summary>
    /// Matching is exact and includes the prefix: plain "gems5" falls to the last arm, titled
    /// "gems5" at 0.99.
    /// </summary>
    static (string Title, decimal Price) TitleAndPrice(string sku) => sku switch
    {
        SkuPrefix + "gems1" => ("Gem Pouch", 1.39m),
        SkuPrefix + "gems2" => ("Gem Purse", 2.79m),
        SkuPrefix + "gems5" => ("Gem Bag", 6.99m),
        SkuPrefix + "gems10" => ("Gem Sack", 13.99m),
        SkuPrefix + "gems20" => ("Gem Chest", 27.99m),
        SkuPrefix + "gems50" => ("Gem Vault", 69.99m),
        SkuPrefix + "starter_pack1" => ("Gem Vault", 1.39m),
        SkuPrefix + "accelerator1" => ("Gem Vault", 3.99m),
        SkuPrefix + "accelerator2" => ("Gem Vault", 9.99m),
        SkuPrefix + "accelerator3" => ("Gem Vault", 19.99m),
        _ => (sku, 0.99m),
    };
}
