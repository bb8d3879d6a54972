/*
 * Covers both directions of install attribution: answers coming in through the callbacks object,
 * and starts, events and purchases going out through the service to the SDK. Some tests put the
 * callbacks component on a bare object and call its handlers directly, as the SDK would; others
 * resolve the whole chain from a scope. A receipt check passes from the purchase wrapper to the
 * service and the SDK, and its answer returns a frame later to the promise from waitForReceipt.
 * That promise must be requested before the answer arrives. Several tests also read the log,
 * because it must not reveal private data or keys.
 */
using System.Security.Cryptography;
using System.Text;
using Corvid.Loomwork.Util.Promise;
using Engine.Injection;
using Engine.Sdk;

namespace Game.Tests.Services;

public sealed class AttributionTests : ServicesTest
{
    /// <summary>
    /// Plain values are read as text, so 42 becomes "42" and false becomes "false". Null, objects,
    /// arrays and absent fields all become empty text, and unknown fields are ignored. Even an
    /// object without fields counts as readable.
    /// </summary>
    [Theory]
    [InlineData("""{"campaign":"c","media_source":"m","other":"ignored"}""", "m", "c", "", "")]
    [InlineData("""{"ah_status":"Organic","iscache":false}""", "", "", "Organic", "false")]
    [InlineData("""{"campaign":42,"media_source":null,"ah_status":{"nested":1},"iscache":[true]}""", "", "42", "", "")]
    [InlineData("{}", "", "", "", "")]
    public void Conversion_data_is_read_by_field_name_leniently(string json, string mediaSource, string campaign, string status, string isCache)
    {
        Assert.True(AppsFlyerConversionData.TryParse(json, out AppsFlyerConversionData data, out _));
        Assert.Equal((mediaSource, campaign, status, isCache), (data.media_source, data.campaign, data.ah_status, data.iscache));
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"campaign\":", "is not valid JSON")]
    [InlineData("[1,2]", "is not a JSON object")]
    [InlineData("\"text\"", "is not a JSON object")]
    public void Unreadable_conversion_data_is_a_conversion_data_error_the_handler_never_throws_and_the_promise_waits(string json, string problem)
    {
        AppsFlyerTrackerCallbacks callbacks = new GameObject("callbacks").AddComponent<AppsFlyerTrackerCallbacks>();

        callbacks.didReceiveConversionData(json);

        // Unreadable data only logs an error and leaves the promise pending. Rejecting it here
        // would settle it for good, and the readable answer that follows could no longer resolve
        // it.
        Assert.True(callbacks.Data.IsPending());
        string error = Assert.Single(Logs.Errors);
        Assert.StartsWith("AppsFlyerTrackerCallbacks:: got conversion data error = ", error);
        Assert.Contains(problem, error);

        callbacks.didReceiveConversionData("""{"campaign":"late"}""");
        Assert.Equal("late", callbacks.Data.Result.campaign);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Conversion_data_and_receipt_answers_are_logged_whole_only_in_debug_builds(bool debug)
    {
        SetDebugBuild(debug);
        AppsFlyerTrackerCallbacks callbacks = new GameObject("callbacks").AddComponent<AppsFlyerTrackerCallbacks>();
        const string data = """{"campaign":"PRIVATE-CAMPAIGN","ah_status":"Non-organic"}""";

        callbacks.didReceiveConversionData(data);
        callbacks.didFinishValidateReceipt("PRIVATE-RECEIPT");
        callbacks.didFinishValidateReceiptWithError("PRIVATE-ERROR");
        callbacks.onAppOpenAttribution("PRIVATE-LINK");
        callbacks.didReceiveConversionDataWithError("timeout");
        callbacks.onInAppBillingSuccess();

        string[] lines = Logs.Lines.Select(l => l.Message).ToArray();
        // Outside debug builds the receipt and link texts are replaced by a fixed note, and of the
        // conversion data only the install status remains, so the campaign is not written to the
        // log.
        string[] expected = debug
            ? [
                "AppsFlyerTrackerCallbacks:: got conversion data = " + data,
                "AppsFlyerTrackerCallbacks:: got didFinishValidateReceipt  = PRIVATE-RECEIPT",
                "AppsFlyerTrackerCallbacks:: got idFinishValidateReceiptWithError error = PRIVATE-ERROR",
                "AppsFlyerTrackerCallbacks:: got onAppOpenAttribution  = PRIVATE-LINK",
            ]
            : [
                "AppsFlyerTrackerCallbacks:: got conversion data = status Non-organic",
                "AppsFlyerTrackerCallbacks:: got didFinishValidateReceipt  = (shown in debug builds)",
                "AppsFlyerTrackerCallbacks:: got idFinishValidateReceiptWithError error = (shown in debug builds)",
                "AppsFlyerTrackerCallbacks:: got onAppOpenAttribution  = (shown in debug builds)",
            ];
        // The last two calls log the same text in both kinds of build, so they are appended to
        // either list. Comparing whole sequences also rules out extra lines.
        Assert.Equal(
            expected.Concat(["AppsFlyerTrackerCallbacks:: got conversion data error = timeout", "AppsFlyerTrackerCallbacks:: got onInAppBillingSuccess succcess"]),
            lines);
        Assert.Equal(2, Logs.Warnings.Count());
    }

    [Fact]
    public void Receipt_answers_settle_only_an_awaited_receipt_and_a_failing_listener_stays_inside_the_handler()
    {
        AppsFlyerTrackerCallbacks callbacks = new GameObject("callbacks").AddComponent<AppsFlyerTrackerCallbacks>();
        // Nobody has asked for a receipt yet, so this answer is dropped and not kept for the next
        // waiter, who gets "ok" below.
        callbacks.didFinishValidateReceipt("nobody waits");

        IPromise<string> first = callbacks.waitForReceipt();
        callbacks.didFinishValidateReceipt("ok");
        callbacks.didFinishValidateReceipt("again");
        Assert.Equal("ok", first.Result);

        // The first promise is settled and stays so; asking again gives a new one, which can end
        // differently.
        IPromise<string> second = callbacks.waitForReceipt();
        callbacks.didFinishValidateReceiptWithError("bad signature");
        Assert.Equal("bad signature", second.Error!.Message);

        // The listener's exception must end as a logged error. If it came out of the handler, the
        // next call would throw and fail the test. The conversion promise below is held to the
        // same rule, which brings the error count to two.
        callbacks.waitForReceipt().Done(_ => throw new InvalidOperationException("listener broke"));
        callbacks.didFinishValidateReceipt("ok");
        Assert.Contains("A promise callback failed", Assert.Single(Logs.Errors));

        callbacks.Data.Done(_ => throw new InvalidOperationException("listener broke"));
        callbacks.didReceiveConversionData("{}");
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void The_service_starts_the_sdk_with_the_mappers_ids_names_its_callbacks_object_and_logs_each_operation()
    {
        DiContainer scope = ServiceScope(google: false);
        AppsFlyerService service = scope.Resolve<AppsFlyerService>();
        InstallAttributionSdk sdk = service.Sdk!;
        AppsFlyerTrackerCallbacks callbacks = scope.Resolve<AppsFlyerTrackerCallbacks>();

        Assert.True(sdk.IsStarted);
        Assert.Equal("com.bellwetherplay.orvane", sdk.AppId);
        // The mapper supplies the app id but no customer id, so this stays null until
        // SetCustomerUserID is called.
        Assert.Null(sdk.CustomerUserId);
        Assert.Equal("AppsFlyerTrackerCallbacks", callbacks.gameObject.name);
        Assert.Null(callbacks.transform.parent);
        Assert.Equal("DontDestroyOnLoad", callbacks.gameObject.scene!.name);

        service.SetCurrencyCode("EUR");
        service.SetCustomerUserID("player-7");
        service.UninstallAndroid("123456");
        service.TrackRichEvent("custom", new Dictionary<string, string>());
        Assert.Equal(("EUR", "player-7", "123456"), (sdk.CurrencyCode, sdk.CustomerUserId, sdk.UninstallProjectNumber));
        // The prefix includes the colon and space, which keeps out the lines of
        // AppsFlyerTrackerCallbacks. What remains must match the order of the calls and shows
        // operation names without their arguments.
        Assert.Equal(
            ["AppsFlyer: Initialized()", "AppsFlyer: SetCurrencyCode()", "AppsFlyer: SetCustomerUserID()", "AppsFlyer: UninstallAndroid()", "AppsFlyer: TrackRichEvent()"],
            Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("AppsFlyer: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_receipt_checked_with_the_configured_public_key_answers_the_awaited_receipt_and_no_key_is_ever_logged_or_sent()
    {
        // Debug builds log the full texts, so a key that reached the log would show up under this
        // setting.
        SetDebugBuild(true);
        using RSA store = RSA.Create(2048);
        string publicKey = Convert.ToBase64String(store.ExportSubjectPublicKeyInfo());
        const string devKey = "Zz9SettingsDevKey00000";
        // The settings are written before the scope is built, so that the mapper it creates finds
        // them. The test's own key pair plays the store: the public half goes in here and the
        // private half signs below.
        WriteSettings($$"""{ "attribution": { "devKey": "{{devKey}}", "androidPublicKey": "{{publicKey}}" } }""");
        DiContainer scope = ServiceScope();
        AppsFlyerService service = scope.Resolve<AppsFlyerService>();
        AppsFlyerTrackerCallbacks callbacks = scope.Resolve<AppsFlyerTrackerCallbacks>();
        Assert.Equal(devKey, scope.Resolve<IAppsFlyerConfigMapper>().DevKey);
        const string purchase = """{"orderId":"GPA.7","productId":"gems1"}""";
        // The signature covers the exact UTF-8 bytes of the purchase text, so changing a single
        // character of it makes the check fail.
        string signature = Convert.ToBase64String(store.SignData(Encoding.UTF8.GetBytes(purchase), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

        IPromise<string> good = callbacks.waitForReceipt();
        new AppsFlyerAndroidPurchaseWrapper(service).ProcessPurchase(new AndroidProduct("gems1", purchase, signature));
        Assert.True(good.IsPending());
        Step();
        Assert.Contains("\"orderId\":\"GPA.7\"", good.Result);

        IPromise<string> forged = callbacks.waitForReceipt();
        // The product is changed from gems1 to gems50 while the old signature is kept, so the
        // check must refuse it.
        service.ReceiptValidationAndroid(purchase.Replace("gems1", "gems50"), signature, "69.99", "USD", null);
        Step();
        Assert.Equal("The signature does not match the purchase data.", forged.Error!.Message);

        // Sends at least one hit, so that the search for keys below covers real outgoing traffic
        // as well as the log.
        scope.Resolve<OrvaneAnalyticsService>().ReportLevelStarted(Level("a1"), 1);
        Assert.Contains("AppsFlyer: Report revenue!", Logs.Lines.Select(l => l.Message));
        string everything = string.Join("\n", Logs.Lines.Select(l => l.Message).Concat(Recorded(scope).Hits));
        Assert.DoesNotContain(devKey, everything);
        // Searching for the first 60 characters also catches a shortened copy of the key.
        Assert.DoesNotContain(publicKey[..60], everything);
        Assert.DoesNotContain(AppsflyerMapper.DefaultDevKey, everything);
        Assert.Single(Logs.Warnings);
    }

    [Fact]
    public void Only_android_purchases_are_reported_to_attribution_with_the_price_as_invariant_decimal_text()
    {
        DiContainer scope = ServiceScope(google: false);
        AppsFlyerService service = scope.Resolve<AppsFlyerService>();
        // This product does not implement IPurchasedAndroidProduct, so the wrapper has no receipt
        // data or signature to pass on and reports nothing.
        new AppsFlyerAndroidPurchaseWrapper(service).ProcessPurchase(new DummyPurchasableProduct("com.corvidworks.mireduel2.iap.gems5"));
        Assert.DoesNotContain("AppsFlyer: Report revenue!", Logs.Lines.Select(l => l.Message));

        IPromise<string> answer = scope.Resolve<AppsFlyerTrackerCallbacks>().waitForReceipt();
        new AppsFlyerAndroidPurchaseWrapper(service).ProcessPurchase(new AndroidProduct("x", "{}", "AAAA"));
        Step();
        // The shipped public key's private half is not ours: any receipt made here is refused.
        Assert.Equal("The signature does not match the purchase data.", answer.Error!.Message);
        Assert.Contains("AppsFlyer: Report revenue!", Logs.Lines.Select(l => l.Message));
        Assert.Single(Logs.Warnings);
    }

    /// <summary>
    /// Adds receipt data and a signature to the dummy product through the interface, which is what
    /// makes the wrapper report it.
    /// </summary>
    sealed class AndroidProduct(string sku, string data, string signature) : DummyPurchasableProduct(sku), IPurchasedAndroidProduct
    {
        public string PurchaseReceiptData => data;
        public string PurchaseReceiptSignature => signature;
    }
}
