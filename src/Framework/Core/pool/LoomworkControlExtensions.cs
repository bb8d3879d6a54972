namespace Corvid.Loomwork.Util;

public static class LoomworkControlExtensions
{
    /// <summary>
    /// Takes <paramref name="o"/> out of play for good: every pooled object on it and on its active
    /// descendants goes back to its own pool first (and survives), then "OnGameplayDestroy" is broadcast and
    /// the object is destroyed at the end of the frame. A missing or destroyed object is ignored. Pass
    /// objects that are not pooled themselves; pooled ones go back through their own pool.
    /// </summary>
    public static void GameplayDestroy(this GameObject? o)
    {
        if (!o.IsAlive()) return;
        List<LoomworkPoolable> pooled = LoomworkListPool<LoomworkPoolable>.Claim();
        o.GetComponentsInChildren(false, pooled);
        for (int i = 0; i < pooled.Count; i++) pooled[i].Release();
        LoomworkListPool<LoomworkPoolable>.Release(pooled);
        o.BroadcastMessage("OnGameplayDestroy", null, SendMessageOptions.DontRequireReceiver);
        EngineObject.Destroy(o);
    }
}
