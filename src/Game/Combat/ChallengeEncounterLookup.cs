using Corvid.Loomwork.Util;

/// <summary>
/// The level's record of the combat challenges won: each completion is logged by identifier and announced to
/// the listeners every time, a repeat included.
/// </summary>
public class ChallengeEncounterLookup : LoomworkInitializableBehaviour
{
    readonly HashSet<string> completeEncounters = new(StringComparer.Ordinal);

    /// <summary>Raised with the identifier at every completion logged.</summary>
    public event Action<string>? onEncounterComplete;

    /// <summary>The identifiers logged so far in this level.</summary>
    public IReadOnlyCollection<string> CompleteEncounters => completeEncounters;

    public void LogChallengeComplete(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        completeEncounters.Add(identifier);
        onEncounterComplete?.Invoke(identifier);
    }
}
