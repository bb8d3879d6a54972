/// <summary>The game's own record of a product it offers.</summary>
public interface ILocalPurchaseInfo
{
    string Sku { get; }
    PurchaseDurability Durability { get; }
}
