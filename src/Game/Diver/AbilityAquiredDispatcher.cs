using Corvid.Loomwork.Util;

/// <summary>
/// Runs the responders on its object, with no payload, each time the ability <see cref="forThisAbility"/>
/// registers with the light-ability manager. It listens from its initialization until it is destroyed.
/// </summary>
public class AbilityAquiredDispatcher : LoomworkInitializableBehaviour
{
    /// <summary>The responder components of this object, in component order.</summary>
    [LoomworkInject] internal List<IActionResponder> responders = new();

    [LoomworkInject] LightAbilityManager manager = null!;

    /// <summary>The ability whose registration fires the responders.</summary>
    [Authored] public AbilityDescription? forThisAbility;

    bool subscribed;

    protected override void Initialized()
    {
        base.Initialized();
        manager.OnAbilityRequested += OnAbilityRequested;
        subscribed = true;
    }

    /// <summary>
    /// A destroyed dispatcher stops listening: the manager raises its event before the ability's lens exists,
    /// so a dead listener that threw there would lose the ability.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed && manager.IsAlive()) manager.OnAbilityRequested -= OnAbilityRequested;
        subscribed = false;
    }

    void OnAbilityRequested(AbilityDescription requested)
    {
        if (forThisAbility == null || !ReferenceEquals(requested, forThisAbility)) return;
        responders.DispatchEvent();
    }
}
