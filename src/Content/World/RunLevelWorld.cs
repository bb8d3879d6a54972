using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.World;

/// <summary>
/// A run level's world made the way its level bootstrap makes it: the level's scope (its setting with the authored
/// values, the world's, lamp's and clouds' rows, the diving rows) and the generation on the level's first frame (a generator and a piece factory made
/// through the instantiator, the generator under the setting, a hold time of 3 seconds, then Generate). The World
/// scene, the content tests and the benchmarks build their worlds through it.
/// </summary>
public static class RunLevelWorld
{
    /// <summary>A level scope for <paramref name="levelId"/> (its setting on a new object "Level &lt;id&gt;"), with <paramref name="profile"/> as the player profile.</summary>
    public static DiContainer Scope(string levelId, PlayerProfile profile, out OrvaneSetting setting)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var level = new DiContainer();
        setting = new GameObject("Level " + levelId).AddComponent<OrvaneSetting>();
        LevelSettingContent.ApplyOutsideItsScene(setting, levelId);
        level.Install(new WorldSceneInstaller(setting));
        level.Install(new Diving.DiveLevelInstaller());
        level.BindInstance(profile);
        // What the project scope gives the pieces' units (their pools are warmed as the world is built): here a
        // facade that reports nothing, and the sounds' factory the polyps' spores play theirs through.
        level.Bind<OrvaneAnalyticsService>().FromInstance(new OrvaneAnalyticsService());
        level.Install<ActionResponderSystemBaseInstaller>(); // dispatchers' responders (a unit's death, a pickup's touch)
        level.Bind<SimplePrefabFactory>().AsSingle();
        level.Install(new Corvid.Loomwork.Audio.ContainerAudioToolsInstaller());
        OrvaneProjectInstaller.InstallLocalization(level); // the challenge node's and the upgrade pop-up's texts
        Diving.DiveLevelInstaller.BindOwnClock(level); // the radio's history holds the game still while it is open
        return level;
    }

    /// <summary>
    /// A player profile for worlds built outside a game (the boot's throwaway world, tests, benchmarks): the level
    /// catalogue and the shipped mechs, empty and in memory only (the player's save file is neither read nor written).
    /// </summary>
    public static PlayerProfile StandaloneProfile()
    {
        var mechs = new GameObject("Mechs").AddComponent<SerializedMechDatabase>();
        Mechs.MechContent.FillCatalogue(mechs);
        return PlayerProfile.InMemory(new OrvaneLevelDatabase(), new MechDatabase(mechs));
    }

    /// <summary>Generates and builds the level's world from <paramref name="state"/>'s seed; returns its generator.</summary>
    public static WorldGenerator Generate(IInstantiator instantiator, OrvaneSetting setting, OrvaneState state)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(setting);
        WorldGenerationConfig config = setting.generateWithConfig
            ?? throw new InvalidOperationException($"The level setting '{setting.name}' has no world-generation configuration.");
        WorldGenerator generator = instantiator.Instantiate<WorldGenerator.Factory>().Create(config, instantiator.Instantiate<ActiveLevelPiece.Factory>(), state, setting);
        generator.transform.SetParent(setting.transform, false);
        generator.holdTime = 3f;
        generator.Generate();
        return generator;
    }

    /// <summary>Takes a built world out again: its units (back to their pools), its loot, its outpost, its generator (pieces, siding, backdrop) and its static geometry.</summary>
    public static void Clear(WorldGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        foreach (EnemyUnit unit in GameObject.FindObjectsByType<EnemyUnit>()) unit.Destroy();
        foreach (Loot loot in GameObject.FindObjectsByType<Loot>()) loot.Finish();
        if (generator.Outpost != null && !generator.Outpost.IsDestroyed) EngineObject.DestroyImmediate(generator.Outpost.gameObject);
        EngineObject.DestroyImmediate(generator.gameObject);
        GameObject? geometry = GameObject.Find(WorldGenerator.StaticGeometryName);
        if (geometry != null) EngineObject.DestroyImmediate(geometry);
    }
}
