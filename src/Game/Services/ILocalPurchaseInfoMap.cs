/// <summary>The products the game offers.</summary>
public interface ILocalPurchaseInfoMap
{
    IEnumerable<ILocalPurchaseInfo> AllAvailableLocalPurchaseInfos { get; }

    /// <summary>The record of <paramref name="sku"/>; none when the game does not offer it.</summary>
    ILocalPurchaseInfo? GetLocalPurchaseInfoForSku(string sku);

    ILocalPurchaseInfo GetDefaultPurchaseInfo();
}
