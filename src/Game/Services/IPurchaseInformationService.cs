using Corvid.Loomwork.Util.Promise;

/// <summary>The store's information on products.</summary>
public interface IPurchaseInformationService
{
    /// <summary>The products among <paramref name="skus"/> that are offered, in the order asked.</summary>
    IPromise<List<IPurchasableProduct>> InfoForSkus(List<string> skus);
}
