/*
 * Checks how prices turn into whole minor-unit amounts and how engagement events are written as
 * JSON. An event is serialised when recorded, and the SDK must be started first, because the user
 * id in the text comes from StartSDK.
 */
using Engine.Sdk;

namespace Engine.Tests.Sdk;

public sealed class EngagementSdkTests : SdkTest
{
    /// <summary>
    /// The factor follows the currency: 100 for USD, 1 for JPY, 1000 for KWD. Halves round up, not
    /// to even: 120.5 gives 121 and 0.005 EUR is 0.5 cents, giving 1. An amount too large for an
    /// int gives 0.
    /// </summary>
    [Theory]
    [InlineData("USD", "1.39", 139)]
    [InlineData("usd", "69.99", 6999)]
    [InlineData("JPY", "120", 120)]
    [InlineData("JPY", "120.5", 121)]
    [InlineData("KWD", "1.234", 1234)]
    [InlineData("EUR", "0.005", 1)]
    [InlineData("USD", "99999999999", 0)]
    public void Prices_become_integer_amounts_in_the_currencys_minor_unit(string code, string price, int amount) =>
        Assert.Equal(amount, EngagementProduct.ConvertCurrency(code, decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void An_unknown_currency_is_zero_with_a_warning()
    {
        Assert.Equal(0, EngagementProduct.ConvertCurrency("dollars", 1m));
        Assert.Contains("unknown currency code 'dollars'", Assert.Single(Logs.Warnings));
    }

    [Fact]
    public void Events_are_recorded_as_the_collection_service_takes_them_once_started()
    {
        var sdk = new EngagementSdk();
        // Dropped with a warning, not held back: "early" is absent from the recorded list below.
        sdk.RecordEvent(new EngagementEvent("early"));
        Assert.Contains("has not been started", Assert.Single(Logs.Warnings));

        sdk.StartSDK("env-key", "https://collect.example.net", "https://engage.example.net", "player-1");
        var spent = new EngagementProduct().SetRealCurrency("USD", 139);
        var received = new EngagementProduct().AddItem("gems1", "iap", 1);
        sdk.RecordEvent(new EngagementTransaction("transaction", "PURCHASE", received, spent).SetServer("GOOGLE").SetTransactionId("t1"));
        // Setting "level" again replaces 3 with 4 but keeps its first place, ahead of "name".
        sdk.RecordEvent(new EngagementEvent("levelUp").AddParam("level", 3).AddParam("name", "a1").AddParam("level", 4));

        Assert.Equal(
        [
            """{"eventName":"transaction","userID":"player-1","eventParams":{"transactionType":"PURCHASE","productsReceived":{"items":[{"item":{"itemName":"gems1","itemType":"iap","itemAmount":1}}]},"productsSpent":{"realCurrency":{"realCurrencyType":"USD","realCurrencyAmount":139}},"transactionServer":"GOOGLE","transactionID":"t1"}}""",
            """{"eventName":"levelUp","userID":"player-1","eventParams":{"level":4,"name":"a1"}}""",
        ], sdk.RecordedEvents);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("env-key"));
    }
}
