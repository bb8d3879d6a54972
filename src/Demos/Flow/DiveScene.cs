using Engine.Injection;
using Orvane.Content.Flow;
using Orvane.Content.Story;
using Orvane.Content.World;
using Orvane.Demos.Diving;
using Orvane.Demos.World;

namespace Orvane.Demos.Flow;

/// <summary>
/// "Dive": the first run level with its HUD and story. The world is generated and toured as in the World scene;
/// at the outpost's site the HUD's dive button starts each dive (a pilot presses it for a player who has not
/// touched the mouse), the health bar and the ability tray come up, the pilots talk over the radio with their
/// portraits, and a tutorial hint floats over the launch site while the suit is in it. The pause and history
/// buttons open the pause overlay and the radio log.
/// </summary>
public static class DiveScene
{
    public const string Name = "Dive";

    /// <summary>The run level whose world and story the scene shows.</summary>
    public const string Level = WorldContent.Dive1;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>Builds the scene into the scene being loaded (a level scene of another name may be built the same way).</summary>
    public static void Build()
    {
        WorldDive dive = WorldScene.AddDivingLevel(Level, new DiveSuitInstaller());
        dive.LaunchByItself = false;
        GameObject level = dive.gameObject;
        level.GetComponent<SceneContext>()!.AddInstaller(new DiveHudInstaller());
        level.AddComponent<HudDivePilot>().Dive = dive;
        level.AddComponent<DiveSite>().Dive = dive;
        StoryContent.AddStory(level.transform, Level);

        EngineObject.Instantiate(Resources.Load<GameObject>(HudContent.HudPath)!).name = "HUD";
        EngineObject.Instantiate(Resources.Load<GameObject>(OrvaneMenuInstaller.EventSystemPath)!).name = "EventSystem";
    }
}
