/// <summary>The keys and identifiers of the install-attribution service.</summary>
public interface IAppsFlyerConfigMapper
{
    /// <summary>The developer key the SDK is started with (a secret of that service).</summary>
    string DevKey { get; }

    string iOSAppId { get; }

    string AndroidPackageName { get; }

    /// <summary>The store's public key for purchase receipts (Base64).</summary>
    string AndroidPublicKey { get; }

    /// <summary>The customer user id given to the SDK at start-up; none leaves it unset.</summary>
    string? UserID { get; }
}
