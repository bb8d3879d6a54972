/// <summary>A product bought in the Apple store, with the app's receipt.</summary>
public interface IPurchasediOSProduct : IPurchasedProduct
{
    string AppReceipt { get; }
}
