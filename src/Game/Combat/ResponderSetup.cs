using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The set-up check of action responders: a reference the scene must give (an animator, a body, a
/// template, an injected service) that is missing is logged as an error naming the responder, its object
/// and the field, and the responder leaves out what needs it.
/// </summary>
internal static class ResponderSetup
{
    /// <summary>True when <paramref name="reference"/> is a live engine object; otherwise logs the set-up error.</summary>
    public static bool Has(Component responder, [NotNullWhen(true)] EngineObject? reference, string field)
    {
        if (reference.IsAlive()) return true;
        Report(responder, field);
        return false;
    }

    /// <summary>True when <paramref name="reference"/> is set; otherwise logs the set-up error.</summary>
    public static bool Has(Component responder, [NotNullWhen(true)] object? reference, string field)
    {
        if (reference is EngineObject engineObject ? engineObject.IsAlive() : reference != null) return true;
        Report(responder, field);
        return false;
    }

    static void Report(Component responder, string field) =>
        Log.Error($"{responder.GetType().Name} on '{responder.name}': {field} is not set; the dispatch leaves out what needs it.");
}
