namespace Engine.Sdk;

/// <summary>How a scripted show ends.</summary>
public enum ScriptedAdOutcome
{
    /// <summary>Watched to the end: rewarded, then closed.</summary>
    Watched = 0,

    /// <summary>Closed before the end: no reward.</summary>
    ClosedEarly = 1,

    /// <summary>The show fails before anything is on screen.</summary>
    FailedToShow = 2,
}
