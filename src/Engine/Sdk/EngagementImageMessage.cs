namespace Engine.Sdk;

/// <summary>
/// The image message of an engagement response (its "image" entry). <see cref="FetchResources"/> makes the
/// message ready and raises <see cref="OnDidReceiveResources"/> (through the SDK's main-thread hand-over).
/// </summary>
public sealed class EngagementImageMessage
{
    readonly Action<Action> post;

    EngagementImageMessage(IReadOnlyDictionary<string, object?> image, IReadOnlyDictionary<string, object?> response, Action<Action> post)
    {
        Image = image;
        Response = response;
        this.post = post;
    }

    /// <summary>The message of <paramref name="response"/>, or none when it has no "image" entry of name-value pairs.</summary>
    public static EngagementImageMessage? Create(IReadOnlyDictionary<string, object?>? response, EngagementSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        if (response == null || !response.TryGetValue("image", out object? image) || image is not IReadOnlyDictionary<string, object?> entries) return null;
        return new EngagementImageMessage(entries, response, sdk.Post);
    }

    public IReadOnlyDictionary<string, object?> Image { get; }

    public IReadOnlyDictionary<string, object?> Response { get; }

    public bool IsReady { get; private set; }

    public event Action? OnDidReceiveResources;

    public void FetchResources() => post(() =>
    {
        IsReady = true;
        OnDidReceiveResources?.Invoke();
    });
}
