/// <summary>Told of every completed purchase by its store id.</summary>
public interface IPurchaseProcessor
{
    void PurchaseProduct(string sku);
}
