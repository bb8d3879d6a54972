using Corvid.Loomwork.Util;

/// <summary>
/// Runs the responders on its object, with no payload, each time the level logs the completion of the challenge
/// <see cref="identifier"/> (of any challenge when the identifier is empty). It listens from its initialization
/// until it is destroyed.
/// </summary>
public class ChallengeEncounterCompleteDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] ChallengeEncounterLookup lookup = null!;

    /// <summary>The responder components of this object, in component order.</summary>
    [LoomworkInject] internal List<IActionResponder> responders = new();

    [Authored] public string identifier = "";

    bool subscribed;

    protected override void Initialized()
    {
        base.Initialized();
        lookup.onEncounterComplete += OnEncounterComplete;
        subscribed = true;
    }

    /// <summary>A destroyed dispatcher stops listening, so that a later completion does not reach its dead responders.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed && lookup.IsAlive()) lookup.onEncounterComplete -= OnEncounterComplete;
        subscribed = false;
    }

    void OnEncounterComplete(string completed)
    {
        if (!string.IsNullOrEmpty(identifier) && !string.Equals(identifier, completed, StringComparison.Ordinal)) return;
        responders.DispatchEvent();
    }
}
