/// <summary>Handles a completed purchase (reports it, passes it on).</summary>
public interface IPurchaseCompleteProcessor
{
    void ProcessPurchase(IPurchasedProduct product);
}
