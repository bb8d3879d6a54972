/// <summary>Every store id the game may sell.</summary>
public interface IPurchaseMap
{
    IEnumerable<string> AllAvailablePurchaseSkus { get; }
}
