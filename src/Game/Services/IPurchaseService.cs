using Corvid.Loomwork.Util.Promise;

/// <summary>Buys a product by its store id.</summary>
public interface IPurchaseService
{
    /// <summary>Resolved when the purchase went through, rejected when it did not.</summary>
    IPromise TryPurchaseWithSku(string sku);
}
