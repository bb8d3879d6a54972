public partial class OrvaneSetting
{
    /// <summary>
    /// The level a scene that is not the level's own plays (a preview of a run level's world, a test, a benchmark):
    /// when set before the setting starts, it is the running level whatever scene is active. Level scenes leave it
    /// empty and are found by their scene.
    /// </summary>
    [Authored] public OrvaneLevel? LevelOutsideItsScene;
}
