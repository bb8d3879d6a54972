/*
 * Exercises install attribution: conversion data, rich events and receipt checks. The SDK reports
 * back by object and method name, and it posts each answer through a delegate given to its
 * constructor instead of calling at once. The tests pass a list's Add as that delegate, so answers
 * wait until Drain runs them, and a receiver component on an object named "Callbacks" records
 * which method was called with what text.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Sdk;

namespace Engine.Tests.Sdk;

public sealed class InstallAttributionSdkTests : SdkTest
{
    const string DevKey = "DEVKEY1234567890abcdef";

    /// <summary>
    /// Stands for the main-thread queue: an empty receiver before Drain proves that the SDK did not
    /// call back from inside the request.
    /// </summary>
    readonly List<Action> posted = new();
    readonly Receiver receiver;

    public InstallAttributionSdkTests() => receiver = new GameObject("Callbacks").AddComponent<Receiver>();

    InstallAttributionSdk NewSdk() => new(posted.Add);

    /// <summary>
    /// Runs over a copy because an answer may post another action, and adding to a list while it is
    /// enumerated throws.
    /// </summary>
    void Drain()
    {
        foreach (Action a in posted.ToArray()) a();
        posted.Clear();
    }

    [Fact]
    public void Conversion_data_of_an_organic_install_arrives_by_name_on_the_main_thread_after_the_call_returns()
    {
        InstallAttributionSdk sdk = NewSdk();
        sdk.Init(DevKey);
        sdk.SetAppId("com.example.app");
        sdk.RequestConversionData();
        sdk.LoadConversionData("Callbacks", "OnData", "OnError");

        Assert.Empty(receiver.Calls);
        Drain();

        var (method, text) = Assert.Single(receiver.Calls);
        Assert.Equal("OnData", method);
        using JsonDocument data = JsonDocument.Parse(text);
        Assert.Equal("Organic", data.RootElement.GetProperty("ah_status").GetString());
        Assert.True(data.RootElement.GetProperty("is_first_launch").GetBoolean());
        // An organic install has no campaign, and the key is left out rather than sent empty.
        Assert.False(data.RootElement.TryGetProperty("campaign", out _));

        // The first launch is reported once: a second load on the same SDK answers false, while
        // the install time stays as it was.
        sdk.LoadConversionData("Callbacks", "OnData", "OnError");
        Drain();
        using JsonDocument second = JsonDocument.Parse(receiver.Calls[1].Text);
        Assert.False(second.RootElement.GetProperty("is_first_launch").GetBoolean());
        Assert.Equal(data.RootElement.GetProperty("install_time").GetString(), second.RootElement.GetProperty("install_time").GetString());
    }

    /// <summary>
    /// The rows are checked in the order key, request, scripted error. An empty key leaves the SDK
    /// unstarted even though Init was called, and also logs an error.
    /// </summary>
    [Theory]
    [InlineData("", true, null, "The SDK has not been started.")]
    [InlineData(DevKey, false, null, "Conversion data was not requested.")]
    [InlineData(DevKey, true, "network down", "network down")]
    public void Without_a_key_a_request_or_with_a_scripted_error_the_error_method_is_called(string key, bool request, string? scripted, string answer)
    {
        InstallAttributionSdk sdk = NewSdk();
        sdk.Init(key);
        if (request) sdk.RequestConversionData();
        sdk.ConversionDataError = scripted;
        sdk.LoadConversionData("Callbacks", "OnData", "OnError");
        Drain();

        // Comparing the whole list also proves that the data method was not called as well.
        Assert.Equal([("OnError", answer)], receiver.Calls);
        if (key.Length == 0) Assert.Contains("without a developer key", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void Rich_events_are_recorded_as_copies_and_answers_to_a_missing_object_are_a_warning()
    {
        InstallAttributionSdk sdk = NewSdk();
        // Ignored because Init has not run; it leaves no record and no warning, as the single-item
        // checks below show. A null value set is accepted.
        sdk.TrackRichEvent("before_start", null);
        sdk.Init(DevKey);
        var values = new Dictionary<string, string> { ["af_level"] = "a1" };
        sdk.TrackRichEvent("af_level_achieved", values);
        // Changing the caller's dictionary afterwards must not reach the recorded event.
        values["af_level"] = "changed";

        AttributionRichEvent recorded = Assert.Single(sdk.RichEvents);
        Assert.Equal("af_level_achieved", recorded.Name);
        Assert.Equal("a1", recorded.Values["af_level"]);

        sdk.RequestConversionData();
        sdk.LoadConversionData("Nobody", "OnData", "OnError");
        Drain();
        Assert.Contains("no live object named 'Nobody'", Assert.Single(Logs.Warnings));
    }

    [Fact]
    public void A_receipt_is_checked_against_the_public_key_and_answered_once_a_listener_is_registered_never_logging_the_keys()
    {
        using RSA store = RSA.Create(2048);
        string publicKey = Convert.ToBase64String(store.ExportSubjectPublicKeyInfo());
        const string purchase = """{"orderId":"GPA.1","productId":"gems5"}""";
        // The signature covers the exact UTF-8 bytes of the purchase text, so changing one
        // character of it, or re-serialising the JSON, makes verification fail.
        string signature = Convert.ToBase64String(store.SignData(Encoding.UTF8.GetBytes(purchase), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));
        InstallAttributionSdk sdk = NewSdk();
        sdk.Init(DevKey);

        // With no listener registered the answer is held, not lost. It arrives first once a
        // listener exists: the "OnValid" entry below carries this call's price of 6.99.
        sdk.ValidateReceipt(publicKey, purchase, signature, "6.99", "USD", null);
        Drain();
        Assert.Empty(receiver.Calls);

        sdk.CreateValidateInAppListener("Callbacks", "OnValid", "OnInvalid");
        // The changed product no longer fits the signature. The next two calls spoil the key and
        // then the signature encoding, each with its own message.
        sdk.ValidateReceipt(publicKey, purchase.Replace("gems5", "gems50"), signature, "69.99", "USD", null);
        sdk.ValidateReceipt("not a key", purchase, signature, "6.99", "USD", null);
        sdk.ValidateReceipt(publicKey, purchase, "%%%", "6.99", "USD", null);
        Assert.Empty(receiver.Calls);
        Drain();

        Assert.Equal(
        [
            ("OnValid", """{"status":"valid","orderId":"GPA.1","price":"6.99","currency":"USD"}"""),
            ("OnInvalid", "The signature does not match the purchase data."),
            ("OnInvalid", "Invalid public key."),
            ("OnInvalid", "Invalid signature encoding."),
        ], receiver.Calls);
        // Searches for the first 40 characters of the public key, so that a log line with a
        // shortened key is caught too.
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(DevKey) || l.Message.Contains(publicKey[..40]));
    }

    /// <summary>
    /// The methods are private and reached by name alone, so renaming one without its string in the
    /// tests breaks the callback with no compile error.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<(string Method, string Text)> Calls = new();

        void OnData(string text) => Calls.Add(("OnData", text));
        void OnError(string text) => Calls.Add(("OnError", text));
        void OnValid(string text) => Calls.Add(("OnValid", text));
        void OnInvalid(string text) => Calls.Add(("OnInvalid", text));
    }
}
