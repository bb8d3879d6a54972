using Orvane.Content.Audio;
using Orvane.Content.Demo;
using Orvane.Content.Flow;

namespace Orvane.Content;

/// <summary>Registers every scene, template and asset the game ships.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = FlowContent.BootScene;

    public static void Register()
    {
        AudioContent.Register();
        DemoScene.Register();
        FlowContent.Register();
    }
}
