using Engine.Sdk;

/// <summary>
/// The game's install-attribution keys and identifiers. The developer key and the store's public key are the
/// settings "attribution.devKey" and "attribution.androidPublicKey"; the store ids are the game's own.
/// </summary>
public class AppsflyerMapper : IAppsFlyerConfigMapper
{
    public const string DevKeySetting = "attribution.devKey";
    public const string AndroidPublicKeySetting = "attribution.androidPublicKey";
    public const string DefaultDevKey = "Kq7WzeLt3NhcPx8RbuGm2D";

    /// <summary>The store's 2048-bit RSA public key for this app's purchase receipts (X.509, Base64).</summary>
    public const string DefaultAndroidPublicKey =
        "MIIBIjANBgkqhkiG9w0BAQEFAAOCAQ8AMIIBCgKCAQEAtE9x1EbZdesvLU2p8wUwjwl/le8NeyXItA86d/RqeXv4J2L97B0AgDXgCFn9ezZ0IQaULW0UDz4svhlLNa+zduANvmaAVMRpdUKpYhLLGwWMGULGeAW5ymY/l8HiXBZnQGr2RDD8qGvMDRgCqf/Spfs7sgLdHCyijaACSUf5RLWOZ4i82+CuQ/DyMT+PkqZUk9BJ1v4hEFQojZhz+CrY/fiynwtqnlRIzqyoF0ogfgnxJf0L0gl9ifvfHjIO8ALXnsfU3cuXIFm9VH5g+biziXQwWdQnHsCTei1dOWe8ecTbVAfRkJ2mlPvMUsomNZh0mtgtwAyXSMNlr3GQPkTG6QIDAQAB";

    public string DevKey => SdkSettings.GetString(DevKeySetting, DefaultDevKey);

    public string iOSAppId => "4820739165";

    public string AndroidPackageName => "com.bellwetherplay.orvane";

    public string AndroidPublicKey => SdkSettings.GetString(AndroidPublicKeySetting, DefaultAndroidPublicKey);

    public string? UserID => null;
}
