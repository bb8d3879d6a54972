using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Sdk;

/// <summary>
/// An offline install-attribution SDK. It is started with the developer key, records the rich events it is
/// given, answers the conversion-data request with the conversion data of an organic install (or with what a
/// test scripts in <see cref="ConversionDataJson"/> and <see cref="ConversionDataError"/>), and checks purchase
/// receipts against the store's public key (an RSA signature over the purchase data, SHA-1, PKCS #1 v1.5).
/// <para>
/// Answers are engine messages: a method called by name, with one text argument, on the live object of the
/// registered name. They are handed to <c>post</c> (the main-thread dispatcher), so they arrive on the main
/// thread after the call that asked for them has returned. The developer key and the public key are kept
/// for their own use and never logged.
/// </para>
/// </summary>
public sealed class InstallAttributionSdk
{
    public const string InstallTimePreference = "AttributionInstallTime";
    public const int MaxRecordedEvents = 256;

    readonly Action<Action> post;
    readonly List<AttributionRichEvent> richEvents = new();
    readonly List<(bool Valid, string Text)> validationAnswers = new();
    string? devKey;
    bool conversionRequested;
    (string Target, string Success, string Error)? validationListener;

    /// <param name="post">Hands an answer to the main thread (the main-thread dispatcher's invoke).</param>
    public InstallAttributionSdk(Action<Action> post) => this.post = post ?? throw new ArgumentNullException(nameof(post));

    /// <summary>True once started with a developer key.</summary>
    public bool IsStarted => devKey != null;

    public string? CustomerUserId { get; private set; }
    public string? AppId { get; private set; }
    public string? CurrencyCode { get; private set; }

    /// <summary>The push-messaging project number used for uninstall tracking.</summary>
    public string? UninstallProjectNumber { get; private set; }

    /// <summary>The conversion data answered; none means the organic install's (see <see cref="OrganicInstallJson"/>).</summary>
    public string? ConversionDataJson { get; set; }

    /// <summary>When set, the conversion-data request is answered with this error instead.</summary>
    public string? ConversionDataError { get; set; }

    public IReadOnlyList<AttributionRichEvent> RichEvents => richEvents;

    public void SetCustomerUserId(string id) => CustomerUserId = id;

    /// <summary>Starts attribution; an empty key leaves the SDK stopped (logged).</summary>
    public void Init(string developerKey)
    {
        if (string.IsNullOrWhiteSpace(developerKey))
        {
            Log.Error("InstallAttributionSdk: started without a developer key; attribution stays off.");
            return;
        }
        devKey = developerKey;
    }

    public void SetAppId(string appId) => AppId = appId;

    public void SetCurrencyCode(string code) => CurrencyCode = code;

    public void SetUninstallProjectNumber(string projectNumber) => UninstallProjectNumber = projectNumber;

    /// <summary>Asks for the install's conversion data; it is answered once a receiver is registered with <see cref="LoadConversionData"/>.</summary>
    public void RequestConversionData() => conversionRequested = true;

    /// <summary>
    /// Registers the receiver of the conversion data: the object named <paramref name="target"/> gets
    /// <paramref name="successMethod"/> with the JSON text, or <paramref name="errorMethod"/> with an error text.
    /// </summary>
    public void LoadConversionData(string target, string successMethod, string errorMethod)
    {
        bool started = IsStarted;
        bool requested = conversionRequested;
        string? error = ConversionDataError;
        string json = ConversionDataJson ?? (started && requested && error == null ? OrganicInstallJson() : "");
        post(() =>
        {
            if (!started) Deliver(target, errorMethod, "The SDK has not been started.");
            else if (!requested) Deliver(target, errorMethod, "Conversion data was not requested.");
            else if (error != null) Deliver(target, errorMethod, error);
            else Deliver(target, successMethod, json);
        });
    }

    /// <summary>Records a rich event (a copy of its values); nothing without a started SDK.</summary>
    public void TrackRichEvent(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        if (!IsStarted) return;
        if (richEvents.Count == MaxRecordedEvents) richEvents.RemoveAt(0);
        richEvents.Add(new AttributionRichEvent(eventName, values == null ? new Dictionary<string, string>() : new Dictionary<string, string>(values)));
    }

    /// <summary>
    /// Checks a purchase: <paramref name="signature"/> (Base64) must be the store's signature of
    /// <paramref name="purchaseData"/> under <paramref name="publicKey"/> (a Base64 X.509 public key). The answer
    /// goes to the listener registered with <see cref="CreateValidateInAppListener"/>.
    /// </summary>
    public void ValidateReceipt(string publicKey, string purchaseData, string signature, string price, string currency, IReadOnlyDictionary<string, string>? extraParameters)
    {
        string? problem = IsStarted ? CheckSignature(publicKey, purchaseData, signature) : "The SDK has not been started.";
        string answer = problem ?? ValidAnswer(purchaseData, price, currency);
        validationAnswers.Add((problem == null, answer));
        if (validationListener != null) PostValidationAnswers();
    }

    /// <summary>Registers the receiver of receipt answers: <paramref name="successMethod"/> or <paramref name="failureMethod"/> on the object named <paramref name="target"/>.</summary>
    public void CreateValidateInAppListener(string target, string successMethod, string failureMethod)
    {
        validationListener = (target, successMethod, failureMethod);
        if (validationAnswers.Count > 0) PostValidationAnswers();
    }

    /// <summary>The conversion data of an organic install, as the SDK gives it on this device.</summary>
    public static string OrganicInstallJson()
    {
        string installTime = PlayerPrefs.GetString(InstallTimePreference, "");
        bool firstLaunch = installTime.Length == 0;
        if (firstLaunch)
        {
            installTime = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            PlayerPrefs.SetString(InstallTimePreference, installTime);
        }
        return SdkJson.Write(json =>
        {
            json.WriteStartObject();
            json.WriteString("ah_status", "Organic");
            json.WriteString("af_message", "organic install");
            json.WriteBoolean("is_first_launch", firstLaunch);
            json.WriteString("install_time", installTime);
            json.WriteBoolean("iscache", false);
            json.WriteEndObject();
        });
    }

    void PostValidationAnswers()
    {
        var (target, success, failure) = validationListener!.Value;
        foreach (var (valid, text) in validationAnswers)
        {
            string method = valid ? success : failure;
            string answer = text;
            post(() => Deliver(target, method, answer));
        }
        validationAnswers.Clear();
    }

    static string? CheckSignature(string publicKey, string purchaseData, string signature)
    {
        using RSA rsa = RSA.Create();
        try
        {
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey ?? ""), out _);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return "Invalid public key.";
        }
        byte[] signatureBytes;
        try
        {
            signatureBytes = Convert.FromBase64String(signature ?? "");
        }
        catch (FormatException)
        {
            return "Invalid signature encoding.";
        }
        // The store signs purchases with SHA-1 and PKCS #1 v1.5; that is what a receipt carries.
        bool valid = rsa.VerifyData(Encoding.UTF8.GetBytes(purchaseData ?? ""), signatureBytes, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
        return valid ? null : "The signature does not match the purchase data.";
    }

    static string ValidAnswer(string purchaseData, string price, string currency)
    {
        return SdkJson.Write(json =>
        {
            json.WriteStartObject();
            json.WriteString("status", "valid");
            json.WriteString("orderId", OrderIdOf(purchaseData));
            json.WriteString("price", price ?? "");
            json.WriteString("currency", currency ?? "");
            json.WriteEndObject();
        });
    }

    /// <summary>The "orderId" text of the purchase data, or empty.</summary>
    static string OrderIdOf(string purchaseData)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(purchaseData ?? "");
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("orderId", out JsonElement id) && id.ValueKind == JsonValueKind.String)
                return id.GetString() ?? "";
        }
        catch (JsonException)
        {
        }
        return "";
    }

    /// <summary>Calls <paramref name="method"/> with <paramref name="text"/> on the live object named <paramref name="target"/>.</summary>
    static void Deliver(string target, string method, string text)
    {
        if (GameLoop.Current == null) return;
        GameObject? receiver = GameObject.Find(target);
        if (receiver == null)
        {
            Log.Warning($"InstallAttributionSdk: no live object named '{target}' receives {method}.");
            return;
        }
        receiver.SendMessage(method, text, SendMessageOptions.DontRequireReceiver);
    }
}
