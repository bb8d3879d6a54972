/// <summary>A product the store offers, as the player sees it.</summary>
public interface IPurchasableProduct
{
    string Sku { get; }
    string LocalizedTitle { get; }
    string LocalizedDescription { get; }
    string LocalizedPriceAndCurrencyCode { get; }
    decimal LocalizedPrice { get; }
    string ISOCurrencyCode { get; }
}
