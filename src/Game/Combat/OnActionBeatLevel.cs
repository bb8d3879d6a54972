using Corvid.Loomwork.Util;

/// <summary>An action responder that wins the level: the end-of-dive manager records and shows the victory (the dive itself goes on).</summary>
public class OnActionBeatLevel : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] PlayerProfile playerProfile = null!;
    [LoomworkInject] EndDiveManager victoryManager = null!;

    /// <summary>The level's setting and the player's profile, kept with the wiring; the manager reads what it needs itself.</summary>
    public OrvaneSetting Setting => setting;

    public PlayerProfile PlayerProfile => playerProfile;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (ResponderSetup.Has(this, victoryManager, nameof(victoryManager))) victoryManager.TriggerVictory();
    }
}
