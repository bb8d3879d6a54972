/// <summary>How long a bought product lasts.</summary>
public enum PurchaseDurability
{
    Consumable,
    NonConsumable,
    Subscription,
}
