/// <summary>The physics layers of the lamp's colliders and sensors, found by name.</summary>
internal static class LampLayer
{
    /// <summary>The layer named <paramref name="layerName"/>; without it, a logged error (saying <paramref name="consequence"/>) and "Default".</summary>
    public static int Find(string layerName, string consequence)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer >= 0) return layer;
        Log.Error($"There is no physics layer \"{layerName}\"; {consequence}.");
        return 0;
    }
}
