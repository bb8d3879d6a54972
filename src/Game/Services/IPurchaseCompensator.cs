/// <summary>Grants what a purchase bought.</summary>
public interface IPurchaseCompensator
{
    void CompensateForPurchase(IPurchasedProduct product, ILocalPurchaseInfo info, bool restored);
}
