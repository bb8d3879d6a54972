namespace Orvane.Autoplay.Water;

/// <summary>
/// What the scripted player's cost map, the pilots and the surveys take for rock, so that they never disagree on it:
/// a collider on the layer "Default" that does not move (no body, or a static one) and is not a score gate (a gate
/// opens once the score is there, and its label says so). Each collider is looked at once and remembered.
/// </summary>
internal sealed class Rock
{
    readonly Dictionary<Collider2D, bool> walls = new();
    int mask;

    /// <summary>The layer mask of the rock's colliders.</summary>
    public int Mask => mask != 0 ? mask : mask = LayerMask.GetMask(GameLayers.Default);

    /// <summary>Whether <paramref name="c"/> is rock.</summary>
    public bool IsWall(Collider2D c)
    {
        if (walls.TryGetValue(c, out bool wall)) return wall;
        wall = c.attachedRigidbody is not { bodyType: not RigidbodyType2D.Static } && c.GetComponentInParent<ScoreGate>() == null;
        walls[c] = wall;
        return wall;
    }

    /// <summary>Forgets the colliders looked at (a level left behind is not kept alive).</summary>
    public void Forget() => walls.Clear();
}
