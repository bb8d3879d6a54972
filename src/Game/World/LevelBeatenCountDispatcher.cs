using Corvid.Loomwork.Util;

/// <summary>Calls its responders once, when it initializes, if <see cref="level"/> has been beaten at least <see cref="minimumCount"/> times.</summary>
public class LevelBeatenCountDispatcher : LoomworkInitializableBehaviour
{
    [Authored] public List<IActionResponder> responders = new();
    [LoomworkInject] PlayerProfile profile = null!;
    [Authored] public OrvaneLevel? level;
    [Authored] public int minimumCount;

    protected override void Initialized()
    {
        base.Initialized();
        if (level == null)
        {
            Log.Error($"LevelBeatenCountDispatcher on '{name}' has no level to check; it dispatches nothing.");
            return;
        }
        if (!profile.CheckLevelBeaten(level.LevelID, minimumCount)) return;
        for (int i = 0; i < responders.Count; i++) responders[i]?.DispatchEvent(null);
    }
}
