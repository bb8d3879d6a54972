using Corvid.Loomwork.Util;

/// <summary>
/// The bootstrap and settings of a level scene. So far it holds the level's world-generation configuration:
/// set for a generated level, empty for a hand-made one.
/// </summary>
public partial class OrvaneSetting : LoomworkInitializableBehaviour
{
    /// <summary>The configuration the level's world is generated with; null for a hand-made level.</summary>
    [Authored] public WorldGenerationConfig? generateWithConfig;
}
