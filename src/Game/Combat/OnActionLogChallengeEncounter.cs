using Corvid.Loomwork.Util;

/// <summary>Logs the completion of the challenge <see cref="identifier"/> with the level's lookup when dispatched.</summary>
public class OnActionLogChallengeEncounter : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] ChallengeEncounterLookup challengeLookup = null!;

    [Authored] public string identifier = "";

    public void DispatchEvent(ILoomworkWrapper? provider = null) => challengeLookup.LogChallengeComplete(identifier);
}
