using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that wins the level: the end-of-dive manager records and shows the victory (the dive
/// itself goes on). Its services are optional, and the manager is looked up at the first win, so that a scope
/// that only builds a level's world (a preview, a benchmark) may carry the goal without a working end-of-dive
/// manager; a win without one is a set-up error of the scene.
/// </summary>
public class OnActionBeatLevel : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInjectOptional] OrvaneSetting? setting = null;
    [LoomworkInjectOptional] PlayerProfile? playerProfile = null;
    [LoomworkInjectOptional] Lazy<EndDiveManager>? victoryManager = null;

    /// <summary>The level's setting and the player's profile, kept with the wiring; the manager reads what it needs itself.</summary>
    public OrvaneSetting? Setting => setting;

    public PlayerProfile? PlayerProfile => playerProfile;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        EndDiveManager? manager = victoryManager?.Value;
        if (ResponderSetup.Has(this, manager, nameof(victoryManager))) manager.TriggerVictory();
    }
}
