/// <summary>
/// The settings of a generated level's world (one asset per generated level, bound in the level scope when the
/// level has one). The generator's settings join it when the world generator is built; for now its presence
/// alone marks a level as generated, which gives the level a drawn world seed.
/// </summary>
public class WorldGenerationConfig : Asset
{
}
