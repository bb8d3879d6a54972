using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.Diving;

/// <summary>
/// The goal's responder in the content until the game's own beat-level responder is authored here: every dispatch
/// (the diver reaching the goal) wins the level through the level's end-of-dive manager, looked up at the first
/// win (so that building a world, as previews and benchmarks do, makes no manager and no overlays).
/// </summary>
public sealed class BeatLevelOnTouch : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] DiContainer container = null!;

    EndDiveManager? victoryManager;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        victoryManager ??= container.TryResolve<EndDiveManager>();
        if (victoryManager == null)
        {
            Log.Error($"BeatLevelOnTouch '{name}': this scene has no end-of-dive manager; the goal cannot win it.");
            return;
        }
        victoryManager.TriggerVictory();
    }
}
