using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Demos.Abilities;
using Orvane.Demos.Ads;
using Orvane.Demos.Combat;
using Orvane.Demos.Demo;
using Orvane.Demos.Enemies;

namespace Orvane.Demos.Flow;

/// <summary>
/// The redirect of the demo tour's start scene ("DemoTour"): it runs the scene's scope (which builds the
/// project scope), shows the loading screen at once, loads the first demo scene, and leaves a tour behind
/// that moves between the demo scenes.
/// </summary>
public sealed class DemoRedirect : LoomworkInitializableBehaviour
{
    [Authored] public SceneContext? Context;
    [LoomworkInject] AsyncLoadManager? loadManager = null;
    [LoomworkInject] LoadingScreen? loadingScreen = null;

    protected override void Initialized()
    {
        base.Initialized();
        if (Context == null)
        {
            Log.Error($"The boot redirect on '{name}' has no scene context to run.");
            return;
        }
        Context.Run();
        loadingScreen!.Alpha = 1f;

        var tourObject = new GameObject("Demo tour");
        EngineObject.DontDestroyOnLoad(tourObject);
        DemoSceneTour tour = tourObject.AddComponent<DemoSceneTour>();
        tour.Begin(loadManager!, DemoScene.Name, ShallowsScene.Name, CombatScene.Name, EnemiesScene.Name, AbilitiesScene.Name, AdDemoScene.Name);
    }
}
