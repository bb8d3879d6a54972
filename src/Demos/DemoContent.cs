using Orvane.Demos.Abilities;
using Orvane.Demos.Ads;
using Orvane.Demos.Combat;
using Orvane.Demos.Demo;
using Orvane.Demos.Effects;
using Orvane.Demos.Enemies;
using Orvane.Demos.Flow;
using Orvane.Demos.SplineDemo;
using Orvane.Demos.Touch;
using Orvane.Demos.World;

namespace Orvane.Demos;

/// <summary>
/// Registers the demo scenes, which show the layers below the game one at a time (each reachable by name), with
/// their templates and art, and the tour through them that starts in the scene "DemoTour". They stand on the
/// game's templates and art: register them after the game's content.
/// </summary>
public static class DemoContent
{
    public static void Register()
    {
        DemoScene.Register();
        DemoTourScene.Register();
        ShallowsScene.Register();
        TouchScene.Register();
        SplinesScene.Register();
        CombatScene.Register();
        ShockwaveScene.Register();
        ArenaScene.Register();
        WorldChartScene.Register();
        WorldScene.Register();
        DiveScene.Register();
        ForceZonesScene.Register();
        AbilitiesScene.Register();
        EnemiesScene.Register();
        ReefScene.Register();
        AdDemoScene.Register();
        EffectsScene.Register();
    }
}
