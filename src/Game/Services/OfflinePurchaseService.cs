using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// A store double: purchases and product-information requests are answered after a delay of scaled game
/// time with placeholder products (<see cref="DummyPurchasableProduct"/>), and a completed purchase is granted
/// through the compensator and told to every purchase processor. Nothing in this game installs it.
/// </summary>
public class OfflinePurchaseService : LoomworkInitializableBehaviour, IPurchaseService, IPurchaseInformationService
{
    /// <summary>Told about every completed purchase.</summary>
    [LoomworkInjectOptional] public List<IPurchaseProcessor>? PurchaseProcessor;

    /// <summary>Grants purchases; without it a purchase has no effect beyond its promise.</summary>
    [LoomworkInjectOptional] public IPurchaseCompensator? purchaseCompensator;

    /// <summary>The offered skus.</summary>
    [LoomworkInjectOptional] public ILocalPurchaseInfoMap? localPurchaseInfoMap;

    /// <summary>Seconds before a purchase or product-information request is answered.</summary>
    [Authored] public float PurchaseDelay = 2f;

    /// <summary>False makes every purchase fail.</summary>
    [Authored] public bool AllowPurchase = true;

    /// <summary>Read by no operation.</summary>
    [Authored] public float ListPurchasesDelay = 4f;

    /// <summary>False makes every product-information request fail.</summary>
    [Authored] public bool AllowListPurchase = true;

    public IPromise TryPurchaseWithSku(string sku)
    {
        Initialize();
        var purchase = new Deferred();
        if (AllowPurchase)
        {
            purchase.Done(() => CompletePurchase(sku));
            StartRoutine(AfterDelay(() => purchase.Resolve()));
        }
        else
        {
            StartRoutine(AfterDelay(() => purchase.Reject(new Exception("OfflineIAPManager rejected purchase"))));
        }
        return purchase;
    }

    public IPromise<List<IPurchasableProduct>> InfoForSkus(List<string> skus)
    {
        Initialize();
        var info = new Deferred<List<IPurchasableProduct>>();
        if (AllowListPurchase)
        {
            var products = new List<IPurchasableProduct>();
            if (skus != null)
            {
                foreach (string sku in skus)
                {
                    if (localPurchaseInfoMap?.GetLocalPurchaseInfoForSku(sku) != null) products.Add(new DummyPurchasableProduct(sku));
                }
            }
            StartRoutine(AfterDelay(() => info.Resolve(products)));
        }
        else
        {
            StartRoutine(AfterDelay(() => info.Reject(new Exception("OfflineIAPManager rejected list purchases"))));
        }
        return info;
    }

    IEnumerator AfterDelay(Action settle)
    {
        yield return new WaitForSeconds(PurchaseDelay);
        settle();
    }

    void CompletePurchase(string sku)
    {
        if (purchaseCompensator == null) return;
        ILocalPurchaseInfo? info = localPurchaseInfoMap?.GetLocalPurchaseInfoForSku(sku);
        if (info == null)
        {
            Log.Error("Could not process purchase with internally-unknown sku: " + sku);
            return;
        }
        purchaseCompensator.CompensateForPurchase(new DummyPurchasableProduct(sku), info, false);
        if (PurchaseProcessor == null) return;
        for (int i = 0; i < PurchaseProcessor.Count; i++) PurchaseProcessor[i].PurchaseProduct(sku);
    }
}
