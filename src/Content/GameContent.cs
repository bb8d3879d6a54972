using Orvane.Content.Ads;
using Orvane.Content.Audio;
using Orvane.Content.Abilities;
using Orvane.Content.Cameras;
using Orvane.Content.Combat;
using Orvane.Content.Demo;
using Orvane.Content.Dialog;
using Orvane.Content.Effects;
using Orvane.Content.Diving;
using Orvane.Content.Enemies;
using Orvane.Content.Lamp;
using Orvane.Content.Flow;
using Orvane.Content.Localization;
using Orvane.Content.Touch;
using Orvane.Content.SplineDemo;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Content;

/// <summary>Registers every scene, template and asset the game ships.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = FlowContent.BootScene;

    public static void Register()
    {
        PhysicsLayersContent.Register();
        FactionContent.Register();
        CombatContent.Register();
        ShockwaveContent.Register();
        ChallengeContent.Register();
        UpgradeContent.Register();
        AudioContent.Register();
        EffectContent.Register();
        CameraContent.Register();
        DemoScene.Register();
        FlowContent.Register();
        LocalizationContent.Register();
        DialogContent.Register();
        TouchScene.Register();
        SplinesScene.Register();
        CombatScene.Register();
        ShockwaveScene.Register();
        ArenaScene.Register();
        WorldContent.Register();
        WorldLookContent.Register();
        LevelPieceContent.Register();
        WorldChartScene.Register();
        WorldScene.Register();
        LevelScenes.Register();
        DiveScene.Register();
        ForceZoneContent.Register();
        AbilityContent.Register();
        AbilityUiContent.Register();
        LightWaveContent.Register();
        AbilitiesScene.Register();
        MechContent.Register();
        DiverContent.Register();
        VictoryNodeContent.Register();
        EnemyContent.Register();
        RewardContent.Register();
        ReefContent.Register();
        RunEncounterContent.Register();
        EnemiesScene.Register();
        ReefScene.Register();
        AdContent.Register();
        LampContent.Register();
        ShadowCloudContent.Register();
        OutpostContent.Register();
        EffectsScene.Register();
    }
}
