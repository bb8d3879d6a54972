namespace Engine.Sdk;

/// <summary>How much the engagement-analytics stand-in logs.</summary>
public enum EngagementLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
