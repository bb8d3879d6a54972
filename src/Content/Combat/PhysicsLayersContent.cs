namespace Orvane.Content.Combat;

/// <summary>The game's physics settings "Settings/Physics2D": the layer names and collision matrix of <see cref="GameLayers"/>.</summary>
public static class PhysicsLayersContent
{
    public static void Register() => Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
}
