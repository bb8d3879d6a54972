/// <summary>The engagement-analytics service's environment keys and addresses.</summary>
public interface IDeltaDNAConfigMapper
{
    /// <summary>The key of the live environment (<paramref name="live"/> true) or of the development one.</summary>
    string GetEnvironmentKey(bool live);

    string CollectURL { get; }

    string EngageURL { get; }
}
