using Corvid.Loomwork.Util;

namespace Orvane.Content.Story;

/// <summary>
/// Tells the story of a level when its dives begin: each time a dive starts, the responders on its object fire
/// (a notification line), and <see cref="ActivateOnDive"/> is switched on (the later lines of the level, on
/// timers that start then).
/// </summary>
public sealed class StoryOnDive : LoomworkInitializableBehaviour
{
    [Authored] public GameObject? ActivateOnDive;

    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] List<IActionResponder> responders = new();

    readonly Action changed;
    bool wasDiving;

    public StoryOnDive() => changed = Changed;

    protected override void Initialized()
    {
        base.Initialized();
        state.IsDiving.OnValueChanged += changed;
        Changed();
    }

    protected override void OnDestroy()
    {
        if (HasStarted) state.IsDiving.OnValueChanged -= changed;
        base.OnDestroy();
    }

    void Changed()
    {
        bool diving = state.IsDiving.Current;
        if (diving == wasDiving) return;
        wasDiving = diving;
        if (!diving) return;
        responders.DispatchEvent();
        if (ActivateOnDive.IsAlive() && !ActivateOnDive.activeSelf) ActivateOnDive.SetActive(true);
    }
}
