namespace Engine;

/// <summary>
/// The authored physics settings of the game: the 32 layer names, the layer collision matrix and the
/// world settings. Content registers one at <see cref="ResourcePath"/>; without it the built-in defaults
/// apply (the engine's own layer names, every layer colliding with every layer). The world copies the values
/// when it starts, so run-time changes through <see cref="Physics2D"/> never touch the asset.
/// </summary>
public sealed class Physics2DSettings : Asset
{
    public const string ResourcePath = "Settings/Physics2D";
    public const int LayerCount = 32;

    static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    const float DefaultMaxTranslationSpeed = 100f;
    const float DefaultMaxRotationSpeed = 5400f;

    /// <summary>World gravity in units per second squared; y is up.</summary>
    [Authored] public Vector2 gravity = DefaultGravity;

    /// <summary>Fastest a body may move, in units per second.</summary>
    [Authored] public float maxTranslationSpeed = DefaultMaxTranslationSpeed;

    /// <summary>Fastest a body may turn, in degrees per second.</summary>
    [Authored] public float maxRotationSpeed = DefaultMaxRotationSpeed;

    [Authored] public int velocityIterations = 8;
    [Authored] public int positionIterations = 3;

    /// <summary>Whether queries report trigger colliders unless asked otherwise.</summary>
    [Authored] public bool queriesHitTriggers = true;

    /// <summary>Whether a query that starts inside a collider reports it (at distance 0).</summary>
    [Authored] public bool queriesStartInColliders = true;

    /// <summary>Layer names by index; empty for unnamed layers.</summary>
    [Authored] public string[] layerNames = DefaultLayerNames();

    /// <summary>Per layer, the mask of layers it collides with. Two layers collide only when both rows agree.</summary>
    [Authored] public int[] collisionMasks = AllColliding();

    /// <summary>The engine's built-in layers (0, 1, 2, 4 and 5); the others are unnamed until a game names them.</summary>
    public static string[] DefaultLayerNames()
    {
        var names = new string[LayerCount];
        for (int i = 0; i < names.Length; i++) names[i] = "";
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    static int[] AllColliding()
    {
        var masks = new int[LayerCount];
        Array.Fill(masks, -1);
        return masks;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int IndexOf(string layerName)
    {
        if (string.IsNullOrEmpty(layerName) || layerNames == null) return -1;
        for (int i = 0; i < layerNames.Length && i < LayerCount; i++)
            if (string.Equals(layerNames[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Sets whether two named layers collide (for authoring); unknown names are logged and ignored.</summary>
    public void SetCollision(string layerA, string layerB, bool collide)
    {
        int a = IndexOf(layerA), b = IndexOf(layerB);
        if (a < 0 || b < 0)
        {
            Log.Error($"Physics2DSettings '{name}': unknown layer '{(a < 0 ? layerA : layerB)}' in the collision matrix.");
            return;
        }
        collisionMasks ??= AllColliding();
        SetBit(collisionMasks, a, b, collide);
        SetBit(collisionMasks, b, a, collide);
    }

    static void SetBit(int[] masks, int row, int column, bool on)
    {
        if (row >= masks.Length) return;
        if (on) masks[row] |= 1 << column;
        else masks[row] &= ~(1 << column);
    }

    /// <summary>The layer names, repaired: exactly 32 entries, null names read as empty.</summary>
    internal string[] SanitizedNames()
    {
        var result = new string[LayerCount];
        if (layerNames == null || layerNames.Length != LayerCount)
            Log.Error($"Physics2DSettings '{name}': expected {LayerCount} layer names, found {layerNames?.Length ?? 0}; missing layers stay unnamed.");
        for (int i = 0; i < LayerCount; i++)
            result[i] = layerNames != null && i < layerNames.Length ? layerNames[i] ?? "" : "";
        return result;
    }

    /// <summary>The gravity, repaired: the default when it is not a pair of numbers.</summary>
    internal Vector2 SanitizedGravity()
    {
        if (float.IsFinite(gravity.X) && float.IsFinite(gravity.Y)) return gravity;
        Log.Error($"Physics2DSettings '{name}': gravity is not a pair of numbers; using the default.");
        return DefaultGravity;
    }

    internal float SanitizedMaxTranslationSpeed() => Positive(maxTranslationSpeed, DefaultMaxTranslationSpeed, nameof(maxTranslationSpeed));

    internal float SanitizedMaxRotationSpeed() => Positive(maxRotationSpeed, DefaultMaxRotationSpeed, nameof(maxRotationSpeed));

    /// <summary>A speed limit, repaired: 0 or less would stop every body, and not a number would never limit.</summary>
    float Positive(float value, float fallback, string setting)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Physics2DSettings '{name}': {setting} must be a positive number, found {value}; using {fallback}."));
        return fallback;
    }

    /// <summary>The collision masks, repaired: 32 rows, missing rows colliding with everything.</summary>
    internal int[] SanitizedMasks()
    {
        int[] result = AllColliding();
        if (collisionMasks == null || collisionMasks.Length != LayerCount)
            Log.Error($"Physics2DSettings '{name}': expected {LayerCount} collision mask rows, found {collisionMasks?.Length ?? 0}; missing rows collide with every layer.");
        if (collisionMasks != null)
            Array.Copy(collisionMasks, result, Math.Min(LayerCount, collisionMasks.Length));
        return result;
    }
}
