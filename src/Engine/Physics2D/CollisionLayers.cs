namespace Engine;

/// <summary>
/// The 32 object layers of one loop's physics: their names and which of them collide. Two layers collide
/// only when each one's mask has the other's bit; changes keep both rows in step. The 2D world owns the
/// layers (it takes them from <see cref="Physics2DSettings"/> when it starts) and gives its fixtures their
/// filters from them; the 3D world and <see cref="LayerMask"/> read them through it.
/// </summary>
internal sealed class CollisionLayers
{
    readonly string[] names;
    readonly int[] masks;

    public CollisionLayers(Physics2DSettings settings)
    {
        names = settings.SanitizedNames();
        masks = settings.SanitizedMasks();
    }

    /// <summary>The index of the named layer; -1 when no layer has that name.</summary>
    public int IndexOf(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The layer's name; empty for an unnamed layer or an index outside 0-31.</summary>
    public string NameOf(int layer) => (uint)layer < 32u ? names[layer] : "";

    public bool Collide(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (masks[a] & (1 << b)) != 0 && (masks[b] & (1 << a)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask (0 outside 0-31).</summary>
    public int MaskOf(int layer)
    {
        if ((uint)layer >= 32u) return 0;
        int mask = 0;
        for (int i = 0; i < 32; i++)
            if (Collide(layer, i)) mask |= 1 << i;
        return mask;
    }

    /// <summary>Sets whether two layers collide; returns the layers whose masks changed (0 when none did).</summary>
    public int SetCollide(int a, int b, bool collide)
    {
        if ((uint)a >= 32u || (uint)b >= 32u) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (Collide(a, b) == collide) return 0;
        Set(a, b, collide);
        return (1 << a) | (1 << b);
    }

    /// <summary>Sets every layer <paramref name="layer"/> collides with; returns the layers whose masks changed.</summary>
    public int SetMask(int layer, int mask)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        int changed = 0;
        for (int i = 0; i < 32; i++)
        {
            bool on = (mask & (1 << i)) != 0;
            if (on == Collide(layer, i)) continue;
            Set(layer, i, on);
            changed |= 1 << i;
        }
        return changed != 0 ? changed | (1 << layer) : 0;
    }

    void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
    }
}
