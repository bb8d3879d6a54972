/*
 * Gathers the game's start-up registration behind one call, which runs the Register of each
 * content area in turn. Registering need not build anything yet: LampContent, for example, hands
 * Resources functions that make its template and ambiences. FirstScene tells the caller which
 * scene to open.
 */
using Orvane.Content.Abilities;
using Orvane.Content.Ads;
using Orvane.Content.Audio;
using Orvane.Content.Cameras;
using Orvane.Content.Combat;
using Orvane.Content.Dialog;
using Orvane.Content.Diving;
using Orvane.Content.Enemies;
using Orvane.Content.Flow;
using Orvane.Content.Lamp;
using Orvane.Content.Localization;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Content;

/// <summary>Registers every scene, template and asset the game ships.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = FlowContent.BootScene;

    /// <summary>
    /// Call this before loading the first scene, since scenes look up their assets while they are
    /// being built; the ready room loads its level that way. A new content area has to be reached
    /// from here, directly or through another area's Register.
    /// </summary>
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
        FlowContent.Register();
        LocalizationContent.Register();
        DialogContent.Register();
        WorldContent.Register();
        WorldLookContent.Register();
        LevelPieceContent.Register();
        LevelScenes.Register();
        ForceZoneContent.Register();
        AbilityContent.Register();
        AbilityUiContent.Register();
        LightWaveContent.Register();
        MechContent.Register();
        DiverContent.Register();
        VictoryNodeContent.Register();
        EnemyContent.Register();
        RewardContent.Register();
        ReefContent.Register();
        RunEncounterContent.Register();
        AdContent.Register();
        LampContent.Register();
        ShadowCloudContent.Register();
        OutpostContent.Register();
    }
}
