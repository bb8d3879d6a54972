/*
 * Runs the DeltaDNA service and the purchase processor on top of it against the SDK object exposed
 * as Sdk, where answers are scripted beforehand and recorded events are read back as JSON text.
 * NewService builds a fresh service for each test with a fixed config and version. A dispatcher is
 * handed in only where a test must see the moment an answer is delivered; without one, promises
 * are read straight after the request. The purchase tests push a product through the processor and
 * inspect the single event it leaves behind. Captured log lines count as part of the result.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Engine.Sdk;

namespace Game.Tests.Services;

public sealed class EngagementTests : ServicesTest
{
    /// <summary>
    /// Both keys contain "ENV-KEY", so one search of the log can tell whether either of them was
    /// written there.
    /// </summary>
    sealed class Config : IDeltaDNAConfigMapper
    {
        public string GetEnvironmentKey(bool live) => live ? "LIVE-ENV-KEY" : "DEV-ENV-KEY";
        public string CollectURL => "https://collect.example.net";
        public string EngageURL => "https://engage.example.net";
    }

    /// <summary>
    /// Ignores the product and adds a fixed item, so "gems", "currency" and 500 in an event prove
    /// that the builder was consulted; the fallback would give the SKU with amount 1.
    /// </summary>
    sealed class Builder : IDeltaDNAPurchasedProductBuilder
    {
        public void AddReceivedProducts(EngagementProduct received, IPurchasedProduct product) => received.AddItem("gems", "currency", 500);
    }

    /// <summary>
    /// Has the same SKU as the plain dummy product and differs only by the iOS interface, so a
    /// changed event or warning can come only from the cast to that interface.
    /// </summary>
    sealed class IosProduct() : DummyPurchasableProduct("com.corvidworks.mireduel2.iap.gems1"), IPurchasediOSProduct
    {
        public string AppReceipt => "apple-receipt";
    }

    /// <summary>
    /// The receipt data and the signature have different texts because they end up in two separate
    /// event fields, and a swap would otherwise go unnoticed.
    /// </summary>
    sealed class AndroidProduct() : DummyPurchasableProduct("com.corvidworks.mireduel2.iap.gems1"), IPurchasedAndroidProduct
    {
        public string PurchaseReceiptData => "google-data";
        public string PurchaseReceiptSignature => "google-signature";
    }

    static DeltaDNAService NewService(Dispatcher? dispatcher = null) => new(new Config(), new FixedVersion("2.0.1"), dispatcher);

    [Fact]
    public void The_service_starts_the_sdk_in_the_live_environment_and_records_events_with_their_parameters_in_order()
    {
        DeltaDNAService service = NewService();

        Assert.True(service.Sdk.IsStarted);
        Assert.Equal((EngagementLogLevel.Warning, "2.0.1", "https://collect.example.net", "https://engage.example.net"),
            (service.Sdk.LogLevel, service.Sdk.ClientVersion, service.Sdk.CollectUrl, service.Sdk.EngageUrl));
        // The id is not known in advance, so only its GUID form is checked here; the expected
        // event below takes the actual value from the service.
        Assert.True(Guid.TryParse(service.UserID, out _));
        // Single also requires that starting the service wrote exactly one log line.
        Assert.EndsWith("TRUE", Assert.Single(Logs.Lines).Message);

        service.RecordEvent("levelUp", [new("level", 3), new("mech", "JetMech")]);
        // With three dollar signs only triple braces interpolate, so the single and double braces
        // of the JSON stay literal. The number 3 must come out unquoted and the string quoted.
        Assert.Equal($$$"""{"eventName":"levelUp","userID":"{{{service.UserID}}}","eventParams":{"level":3,"mech":"JetMech"}}""", Assert.Single(service.Sdk.RecordedEvents));
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("ENV-KEY"));
    }

    [Fact]
    public void Engagements_resolve_with_a_response_that_has_entries_and_are_rejected_otherwise_answering_through_the_dispatcher()
    {
        // Answers wait in this queue until InvokePending runs, which lets the test see the promise
        // pending first.
        var dispatcher = new Dispatcher();
        DeltaDNAService service = NewService(dispatcher);
        // Of the four engagements requested below, "offer" has an entry, "empty" has none,
        // "broken" throws and "unscripted" is deliberately left without any answer.
        service.Sdk.SetEngagementResponse("offer", new Dictionary<string, object?> { ["parameters"] = "x" });
        service.Sdk.SetEngagementResponse("empty", new Dictionary<string, object?>());
        service.Sdk.SetEngagementFailure("broken", new TimeoutException("no answer"));

        IPromise<IReadOnlyDictionary<string, object?>> offer = service.RequestEngagement(new Engagement("offer"));
        IPromise<IReadOnlyDictionary<string, object?>> empty = service.RequestEngagement(new Engagement("empty"));
        IPromise<IReadOnlyDictionary<string, object?>> none = service.RequestEngagement(new Engagement("unscripted"));
        IPromise<IReadOnlyDictionary<string, object?>> broken = service.RequestEngagement(new Engagement("broken"));
        Assert.True(offer.IsPending());
        dispatcher.InvokePending();

        Assert.Equal("x", offer.Result["parameters"]);
        // All three kinds of failure give the caller the same message; the timeout's own text "no
        // answer" does not reach the promise's error.
        Assert.All([empty, none, broken], p => Assert.Equal(DeltaDNAService.NoResponseMessage, p.Error!.Message));
    }

    [Fact]
    public void An_image_engagement_resolves_once_its_resources_arrive_and_is_rejected_without_an_image_or_on_an_error()
    {
        DeltaDNAService service = NewService();
        // The image is a nested dictionary under the "image" key. "plain" does have an entry, so
        // its rejection comes from the missing image and not from an empty response.
        service.Sdk.SetEngagementResponse("popup", new Dictionary<string, object?> { ["image"] = new Dictionary<string, object?> { ["url"] = "https://cdn.example.net/a.png" } });
        service.Sdk.SetEngagementResponse("plain", new Dictionary<string, object?> { ["parameters"] = 1 });
        service.Sdk.SetEngagementFailure("broken", new TimeoutException("no answer"));

        IPromise<EngagementImageMessage> popup = service.RequestImageEngagement(new Engagement("popup"));
        // Nothing is pumped or stepped between the request and this read, so the message must
        // already have its resources when the call returns.
        Assert.True(popup.Result.IsReady);
        Assert.Equal("https://cdn.example.net/a.png", popup.Result.Image["url"]);
        Assert.Equal("No image in response for engagement: plain", service.RequestImageEngagement(new Engagement("plain")).Error!.Message);
        // The caller gets a fixed text, while the engagement's name and the cause, "no answer", go
        // to the log, as the next assertion checks.
        Assert.Equal("Image engagement request failed with exception.", service.RequestImageEngagement(new Engagement("broken")).Error!.Message);
        Assert.Contains("Image engagement request (broken) reported an error: no answer", Logs.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Each row gives a platform, whether the product lacks the platform interface, a fragment of
    /// the event and the expected warning. Where the fragment ends in a brace, it proves that
    /// nothing follows: the plain products stop after transactionID with no receipt, and the Linux
    /// row closes every object right after the amount, so it carries no transaction server or id
    /// either.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "\"transactionServer\":\"APPLE\",\"transactionID\":\"dummy_transaction_identifier\",\"transactionReceipt\":\"apple-receipt\"", null)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "\"transactionServer\":\"APPLE\",\"transactionID\":\"dummy_transaction_identifier\"}", "Could not cast purchased product to iOS specific subclass, reporting transaction with missing info.")]
    [InlineData(RuntimePlatform.Android, false, "\"transactionServer\":\"GOOGLE\",\"transactionID\":\"dummy_transaction_identifier\",\"transactionReceipt\":\"google-data\",\"transactionReceiptSignature\":\"google-signature\"", null)]
    [InlineData(RuntimePlatform.Android, true, "\"transactionServer\":\"GOOGLE\",\"transactionID\":\"dummy_transaction_identifier\"}", "Could not cast purchased product to Android specific subclass, reporting transaction with missing info.")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "\"realCurrencyAmount\":139}}}}", "Unrecognized platform to report transaction receipt on; event will be missing receipt and transaction info.")]
    public void A_purchase_is_a_transaction_event_with_the_price_in_cents_and_the_platforms_receipt(RuntimePlatform platform, bool plainProduct, string tail, string? warning)
    {
        DeltaDNAService service = NewService();
        // The Linux row also gets an IosProduct, so its receipt is left out because of the
        // platform and not because the product has none.
        IPurchasedProduct product = plainProduct ? new DummyPurchasableProduct("com.corvidworks.mireduel2.iap.gems1")
            : platform == RuntimePlatform.Android ? new AndroidProduct() : new IosProduct();

        // Setting Platform explicitly makes every branch reachable whatever machine the tests run
        // on.
        new DeltaDNAPurchaseProcessor(service, new Builder()) { Platform = platform }.ProcessPurchase(product);

        string transaction = Assert.Single(service.Sdk.RecordedEvents);
        Assert.Contains("\"eventName\":\"transaction\"", transaction);
        // The dummy product for gems1 costs 1.39 USD, which the event carries as the whole number
        // 139.
        Assert.Contains("\"transactionType\":\"PURCHASE\",\"productsReceived\":{\"items\":[{\"item\":{\"itemName\":\"gems\",\"itemType\":\"currency\",\"itemAmount\":500}}]},\"productsSpent\":{\"realCurrency\":{\"realCurrencyType\":\"USD\",\"realCurrencyAmount\":139}}", transaction);
        Assert.Contains(tail, transaction);
        // The whole list is compared, so a row with a null warning demands that no warning was
        // logged at all.
        Assert.Equal(warning == null ? [] : [warning], Logs.Warnings);
    }

    [Fact]
    public void Without_a_product_builder_the_sku_is_the_item_received_with_a_warning()
    {
        DeltaDNAService service = NewService();
        // The builder argument is left out, so the item falls back to the SKU as its name, "iap"
        // as its type and an amount of 1.
        new DeltaDNAPurchaseProcessor(service) { Platform = RuntimePlatform.Android }.ProcessPurchase(new AndroidProduct());

        Assert.Contains("\"items\":[{\"item\":{\"itemName\":\"com.corvidworks.mireduel2.iap.gems1\",\"itemType\":\"iap\",\"itemAmount\":1}}]", Assert.Single(service.Sdk.RecordedEvents));
        Assert.Equal(["No DDNA product builder provided, just reporting sku as item received."], Logs.Warnings);
    }
}
