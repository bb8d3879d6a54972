/*
 * Builds a texture atlas in a single pass through Pack, the one way to make an instance. Pack
 * checks the pictures, sorts their indices tallest first, and asks TryShelves for a layout at
 * widths that double until one fits. Blit then copies each picture and its border into one pixel
 * array, and a Sprite is made over each picture's rectangle. The list and the dictionary hold the
 * same Sprite objects, one by position and one by name.
 */
namespace Engine;

/// <summary>
/// Sprites packed into one texture, so that they draw in one batch. Each cell keeps a border of
/// <c>padding</c> pixels that repeats its edge pixels, so that filtering never bleeds into a neighbour.
/// </summary>
public sealed class SpriteAtlas : Asset
{
    readonly Dictionary<string, Sprite> byName;

    SpriteAtlas(Texture2D texture, Dictionary<string, Sprite> sprites, List<Sprite> ordered)
    {
        this.texture = texture;
        byName = sprites;
        this.sprites = ordered;
    }

    public Texture2D texture { get; }

    /// <summary>The sprites in the order they were given.</summary>
    public IReadOnlyList<Sprite> sprites { get; }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => byName.TryGetValue(spriteName, out Sprite? s) ? s : null;

    /// <summary>Packs the pictures into one texture of power-of-two sides (shelves of decreasing height).</summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<SpriteSource> sources, float pixelsPerUnit = 100f, int padding = 2,
        FilterMode filter = FilterMode.Bilinear)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (SpriteSource s in sources)
        {
            if (s.Width < 1 || s.Height < 1 || s.Pixels == null || s.Pixels.Length != s.Width * s.Height)
                throw new ArgumentException($"Sprite '{s.Name}' of atlas '{name}' needs {s.Width} × {s.Height} pixels.");
            if (!names.Add(s.Name)) throw new ArgumentException($"Atlas '{name}' has two sprites named '{s.Name}'.");
        }

        var order = new int[sources.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, so the first cell of a shelf sets its height and lower ones waste little.
        // Array.Sort is not stable; the index as tie-breaker makes equal heights keep their given
        // order and the layout repeatable.
        Array.Sort(order, (a, b) =>
        {
            int c = sources[b].Height.CompareTo(sources[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });

        int side = 32;
        Vector2Int[]? places = null;
        int usedHeight = 0;
        // The side is the width tried and also the height limit. Two 20 × 20 pictures with padding
        // 2 make cells of 24: at 32 they need two shelves, 48 high, which is too much; at 64 they
        // share one shelf, 24 high, and the texture becomes 64 × 32.
        while (side <= Texture2D.MaxSize)
        {
            places = TryShelves(sources, order, padding, side, out usedHeight);
            if (places != null && usedHeight <= side) break;
            side *= 2;
            // Drops a layout that was too high, so that leaving the loop at the size limit is seen
            // as failure below.
            places = null;
        }
        if (places == null) throw new ArgumentException($"The sprites of atlas '{name}' do not fit one {Texture2D.MaxSize}-pixel texture.");
        int heightPow2 = 1;
        while (heightPow2 < usedHeight) heightPow2 *= 2;

        var texture = new Texture2D(side, Math.Max(1, heightPow2)) { name = name, wrapMode = TextureWrapMode.Clamp, filterMode = filter };
        var pixels = new Color32[side * texture.height];
        var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var ordered = new List<Sprite>(sources.Count);
        for (int i = 0; i < sources.Count; i++)
        {
            SpriteSource s = sources[i];
            Vector2Int at = places[i];
            Blit(pixels, side, s, at.X, at.Y, padding);
            Sprite sprite = Sprite.Create(texture, new Rect(at.X, at.Y, s.Width, s.Height), s.Pivot, pixelsPerUnit, s.Border);
            sprite.name = s.Name;
            if (s.Border == Vector4.Zero) sprite.FitOutline(s.Pixels, s.Width, s.Height);
            byName[s.Name] = sprite;
            ordered.Add(sprite);
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return new SpriteAtlas(texture, byName, ordered) { name = name };
    }

    /// <summary>
    /// Gives positions indexed like the sources, not like the sorted order, or null when a cell is
    /// wider than the side. The height is only reported; the caller must compare it.
    /// </summary>
    static Vector2Int[]? TryShelves(IReadOnlyList<SpriteSource> sources, int[] order, int padding, int side, out int usedHeight)
    {
        var places = new Vector2Int[sources.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sources[i].Width + 2 * padding, h = sources[i].Height + 2 * padding;
            if (w > side)
            {
                usedHeight = int.MaxValue;
                return null;
            }
            if (x + w > side)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            // The position is the picture's own corner, inside its border: Blit writes padding
            // pixels to the left of it and below it.
            places[i] = new Vector2Int(x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        usedHeight = y + shelf;
        return places;
    }

    static void Blit(Color32[] target, int stride, SpriteSource s, int left, int bottom, int padding)
    {
        for (int y = -padding; y < s.Height + padding; y++)
        {
            // Clamping repeats the edge: with padding 2 and a height of 3, y runs from -2 to 4 and
            // reads rows 0, 0, 0, 1, 2, 2, 2.
            int sy = Math.Clamp(y, 0, s.Height - 1);
            for (int x = -padding; x < s.Width + padding; x++)
            {
                int sx = Math.Clamp(x, 0, s.Width - 1);
                target[(left + x) + (bottom + y) * stride] = s.Pixels[sx + sy * s.Width];
            }
        }
    }

    readonly record struct Vector2Int(int X, int Y);

    protected internal override Asset CreateCopy() => this;
}
