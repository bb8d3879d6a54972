/*
 * Pairs a fixed, non-empty decision point with parameters that chained AddParam calls fill; keys
 * compare ordinally, so case matters, and a repeated key overwrites its value.
 */
namespace Engine.Sdk;

/// <summary>An engagement request: a decision point and its parameters.</summary>
public sealed class Engagement
{
    public Engagement(string decisionPoint)
    {
        ArgumentException.ThrowIfNullOrEmpty(decisionPoint);
        DecisionPoint = decisionPoint;
    }

    public string DecisionPoint { get; }

    public Dictionary<string, object?> Parameters { get; } = new(StringComparer.Ordinal);

    public Engagement AddParam(string key, object? value)
    {
        Parameters[key] = value;
        return this;
    }
}
