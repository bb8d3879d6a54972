/// <summary>A product bought in the Android store, with the store's signed purchase data.</summary>
public interface IPurchasedAndroidProduct : IPurchasedProduct
{
    string PurchaseReceiptData { get; }
    string PurchaseReceiptSignature { get; }
}
