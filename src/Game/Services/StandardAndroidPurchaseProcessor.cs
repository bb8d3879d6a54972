/// <summary>Passes a completed purchase on to a purchase processor by its sku.</summary>
public class StandardAndroidPurchaseProcessor : IPurchaseCompleteProcessor
{
    public readonly IPurchaseProcessor Processor;

    public StandardAndroidPurchaseProcessor(IPurchaseProcessor processor) => Processor = processor ?? throw new ArgumentNullException(nameof(processor));

    public void ProcessPurchase(IPurchasedProduct product) => Processor.PurchaseProduct(product.Sku);
}
