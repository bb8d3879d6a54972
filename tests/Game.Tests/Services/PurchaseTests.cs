/*
 * Exercises the offline store: product lists, purchases and refusals, all answered after a delay
 * in game time. Store wires a component to an offered SKU list, a compensator and two processors
 * that all write into one shared journal, so the order of their calls can be read from a single
 * list. Wait turns seconds into frames at 60 a second, and the tests check just before and just
 * after the delay. The placeholder products, the standard Android processor and the purchase
 * exceptions are checked directly, without the store.
 */
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Services;

public sealed class PurchaseTests : ServicesTest
{
    const string Gems5 = "com.corvidworks.mireduel2.iap.gems5";

    /// <summary>
    /// Knows only the SKUs it was given and returns null for others, which is how the test reaches
    /// the store's unknown-SKU path. The default is the first SKU, so at least one is needed if it
    /// is asked for.
    /// </summary>
    sealed class Offered(params string[] skus) : ILocalPurchaseInfoMap
    {
        sealed record Info(string Sku, PurchaseDurability Durability) : ILocalPurchaseInfo;

        public IEnumerable<ILocalPurchaseInfo> AllAvailableLocalPurchaseInfos => skus.Select(s => new Info(s, PurchaseDurability.Consumable));
        public ILocalPurchaseInfo? GetLocalPurchaseInfoForSku(string sku) => skus.Contains(sku) ? new Info(sku, PurchaseDurability.Consumable) : null;
        public ILocalPurchaseInfo GetDefaultPurchaseInfo() => new Info(skus[0], PurchaseDurability.Consumable);
    }

    /// <summary>
    /// Plays both the compensator and a processor; the name at the start of each line tells which
    /// one was called.
    /// </summary>
    sealed class Journal : IPurchaseCompensator, IPurchaseProcessor
    {
        readonly List<string> lines;
        readonly string name;

        public Journal(List<string> lines, string name)
        {
            this.lines = lines;
            this.name = name;
        }

        public void CompensateForPurchase(IPurchasedProduct product, ILocalPurchaseInfo info, bool restored) =>
            lines.Add($"{name} grants {product.LocalizedTitle} for {info.Sku} restored={restored}");

        public void PurchaseProduct(string sku) => lines.Add($"{name} told of {sku}");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    readonly List<string> journal = new();

    /// <summary>
    /// The collaborators are assigned after AddComponent, so they are in place only once this
    /// returns; tests change delays and permissions on the result before making a request.
    /// </summary>
    OfflinePurchaseService Store(params string[] offered)
    {
        OfflinePurchaseService store = new GameObject("store").AddComponent<OfflinePurchaseService>();
        store.localPurchaseInfoMap = new Offered(offered);
        store.purchaseCompensator = new Journal(journal, "compensator");
        store.PurchaseProcessor = [new Journal(journal, "first"), new Journal(journal, "second")];
        return store;
    }

    /// <summary>Runs the loop for <paramref name="seconds"/> of game time.</summary>
    void Wait(float seconds) => Step((int)Math.Round(seconds * 60));

    [Fact]
    public void Product_information_answers_after_the_delay_with_the_offered_skus_in_order()
    {
        OfflinePurchaseService store = Store(Gems5, "com.corvidworks.mireduel2.iap.gems1");

        // "a" is not offered and is simply missing from the answer, which does not fail because of
        // it.
        IPromise<List<IPurchasableProduct>> info = store.InfoForSkus(["a", Gems5, "com.corvidworks.mireduel2.iap.gems1"]);
        // 1.9 seconds are 114 frames and the next 0.2 add 12, so the unchanged delay must end
        // between 1.9 and 2.1 seconds.
        Wait(1.9f);
        Assert.True(info.IsPending());
        Wait(0.2f);

        Assert.Equal([("Gem Bag", 6.99m, "$6.99"), ("Gem Pouch", 1.39m, "$1.39")],
            info.Result.Select(p => (p.LocalizedTitle, p.LocalizedPrice, p.LocalizedPriceAndCurrencyCode)));
        Assert.Equal(Gems5, info.Result[0].Sku);

        store.AllowListPurchase = false;
        IPromise<List<IPurchasableProduct>> refused = store.InfoForSkus([Gems5]);
        Wait(2.1f);
        Assert.Equal("OfflineIAPManager rejected list purchases", refused.Error!.Message);
    }

    [Fact]
    public void A_purchase_is_granted_and_told_to_every_processor_in_order_after_the_delay()
    {
        OfflinePurchaseService store = Store(Gems5);
        // The shorter delay ends between the two waits: 24 frames, or 0.4 seconds, are too few,
        // and 36 frames, or 0.6 seconds, are enough.
        store.PurchaseDelay = 0.5f;

        IPromise purchase = store.TryPurchaseWithSku(Gems5);
        Wait(0.4f);
        Assert.True(purchase.IsPending());
        Assert.Empty(journal);
        Wait(0.2f);

        Assert.True(purchase.IsResolved());
        // The goods are granted first, then the processors are told in the order of their array.
        Assert.Equal([$"compensator grants Gem Bag for {Gems5} restored=False", $"first told of {Gems5}", $"second told of {Gems5}"], journal);
    }

    [Fact]
    public void A_refused_purchase_runs_no_completion_and_an_unknown_sku_is_logged_and_told_to_no_processor()
    {
        OfflinePurchaseService store = Store(Gems5);
        // The refusal also comes only after the delay, as a rejected promise. That it granted
        // nothing is checked by the empty journal further down, which covers both purchases.
        store.AllowPurchase = false;
        IPromise refused = store.TryPurchaseWithSku(Gems5);
        Wait(2.1f);
        Assert.Equal("OfflineIAPManager rejected purchase", refused.Error!.Message);

        store.AllowPurchase = true;
        IPromise unknown = store.TryPurchaseWithSku("unknown.sku");
        Wait(2.1f);
        // An unknown SKU still resolves the promise, so a caller cannot recognise the problem
        // there; the logged error is the only sign.
        Assert.True(unknown.IsResolved());
        Assert.Empty(journal);
        Assert.Equal("Could not process purchase with internally-unknown sku: unknown.sku", Assert.Single(Logs.Errors));

        // Without a compensator even a known SKU reaches neither processor, so the journal stays
        // empty.
        store.purchaseCompensator = null;
        store.TryPurchaseWithSku(Gems5);
        Wait(2.1f);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Starter pack and accelerators share the title "Gem Vault" with gems50 and differ from it
    /// only in price.
    /// </summary>
    [Theory]
    [InlineData("gems1", "Gem Pouch", "1.39")]
    [InlineData("gems2", "Gem Purse", "2.79")]
    [InlineData("gems5", "Gem Bag", "6.99")]
    [InlineData("gems10", "Gem Sack", "13.99")]
    [InlineData("gems20", "Gem Chest", "27.99")]
    [InlineData("gems50", "Gem Vault", "69.99")]
    [InlineData("starter_pack1", "Gem Vault", "1.39")]
    [InlineData("accelerator1", "Gem Vault", "3.99")]
    [InlineData("accelerator2", "Gem Vault", "9.99")]
    [InlineData("accelerator3", "Gem Vault", "19.99")]
    public void Placeholder_products_have_their_titles_and_prices(string sku, string title, string price)
    {
        var product = new DummyPurchasableProduct("com.corvidworks.mireduel2.iap." + sku);
        // The price is formatted with the invariant culture so that 1.39 keeps its decimal point
        // on any machine.
        Assert.Equal((title, price, "$" + price), (product.LocalizedTitle, product.LocalizedPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), product.LocalizedPriceAndCurrencyCode));
        Assert.Equal(("USD", "Description of product.", 1, "dummy_receipt", "dummy_transaction_identifier"),
            (product.ISOCurrencyCode, product.LocalizedDescription, product.Quantity, product.RawTransactionReceipt, product.TransactionIdentifier));

        // A SKU outside the known set uses itself as the title and costs 0.99.
        var other = new DummyPurchasableProduct("other");
        Assert.Equal(("other", 0.99m, "$0.99"), (other.LocalizedTitle, other.LocalizedPrice, other.LocalizedPriceAndCurrencyCode));
    }

    [Fact]
    public void The_standard_processor_passes_the_sku_on_and_the_exceptions_carry_their_messages()
    {
        new StandardAndroidPurchaseProcessor(new Journal(journal, "store")).ProcessPurchase(new DummyPurchasableProduct(Gems5));
        Assert.Equal([$"store told of {Gems5}"], journal);
        // The first exception gets its alert flag from the argument, while a cancelled purchase
        // takes none and reports false.
        Assert.Equal(("Internet unavailable", true), (new NoInternetException(true).Message, new NoInternetException(true).AlertUser));
        Assert.Equal(("Purchase cancelled", false), (new PurchaseCancelledException().Message, new PurchaseCancelledException().AlertUser));
    }
}
