/// <summary>A product that was bought: its transaction and receipt.</summary>
public interface IPurchasedProduct : IPurchasableProduct
{
    string TransactionIdentifier { get; }
    int Quantity { get; }
    string RawTransactionReceipt { get; }
}
