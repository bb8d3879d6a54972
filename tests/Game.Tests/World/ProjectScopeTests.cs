/*
 * Loads a small boot scene and checks what the project's injection container then resolves: the
 * constants, the level, upgrade and mech catalogues and the profile, each as one shared object.
 * BootWith registers the scene, loads it, steps once and returns the container. Assets and the
 * save file must be set up before that call, so that they are there when the scope and its profile
 * are built.
 */
using Engine.Injection;

namespace Game.Tests.World;

/// <summary>The project scope's catalogue and profile bindings, built the way the boot scene builds them.</summary>
public sealed class ProjectScopeTests : WorldTest
{
    /// <summary>
    /// Both registrations must precede the scene load, because the SceneContext in the boot scene
    /// has the project scope built from them.
    /// </summary>
    public ProjectScopeTests()
    {
        Game.Tests.Flow.ProjectStandIns.RegisterProjectContext();
        Game.Tests.Flow.ProjectStandIns.Register();
    }

    /// <summary>Loads a scene whose context builds the project scope; with a mech list when <paramref name="withMechs"/>.</summary>
    DiContainer BootWith(bool withMechs)
    {
        // The mech list is a component on the boot scene's own object, so leaving it out gives a
        // scope with no list to find.
        SceneManager.Register("Boot", _ =>
        {
            var root = new GameObject("Boot");
            root.AddComponent<SceneContext>();
            if (withMechs) root.AddComponent<SerializedMechDatabase>().Infos.Add(new MechResourceInfo("BootMech", "Mechs/BootMech", true, 0f));
        });
        SceneManager.LoadScene("Boot");
        // The container is asked for only after a step, once the loaded scene has had its turn.
        Step();
        return ProjectContext.Instance.Container!;
    }

    [Fact]
    public void The_project_scope_binds_the_constants_the_catalogues_over_the_boot_scenes_mech_list_and_one_profile()
    {
        var constants = new GameConstants { GridGradientHeight = 3f };
        Resources.Register("GameConstants", constants);
        WriteSaveFile(("highScores", Grid(2, "a1", "90")));

        DiContainer project = BootWith(withMechs: true);

        Assert.Same(constants, project.Resolve<GameConstants>());
        OrvaneLevelDatabase levels = project.Resolve<OrvaneLevelDatabase>();
        Assert.Same(levels, project.Resolve<OrvaneLevelDatabase>());
        Assert.Same(project.Resolve<SuitUpgradeDatabase>(), project.Resolve<SuitUpgradeDatabase>());
        Assert.Same(Level("levelIntro"), levels.Intro);
        SerializedMechDatabase list = project.Resolve<SerializedMechDatabase>();
        // The list must be the boot scene's component, not an empty one made as a default.
        Assert.Equal("Boot", list.gameObject.scene!.name);
        MechDatabase mechs = project.Resolve<MechDatabase>();
        Assert.Same(mechs, project.Resolve<MechDatabase>());
        Assert.Equal(["BootMech"], mechs.AllMechInfos.Select(m => m.Id));
        PlayerProfile profile = project.Resolve<PlayerProfile>();
        Assert.Same(profile, project.Resolve<PlayerProfile>());
        // The 90 comes from the save file written before booting, so the resolved profile has read
        // it.
        Assert.Equal(90, profile.CheckHighscore("a1"));
        Assert.Equal("BootMech", profile.GetOrCreatePendingMech().Id);
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Without_the_constants_asset_or_a_mech_list_the_scope_says_so_and_uses_defaults()
    {
        DiContainer project = BootWith(withMechs: false);

        Assert.Contains(Logs.Warnings, w => w.Contains("neither a loaded scene nor the project context holds a SerializedMechDatabase"));
        // A missing list gives an empty catalogue and a warning, while the missing constants asset
        // is logged as an error.
        Assert.Empty(project.Resolve<MechDatabase>().AllMechInfos);
        Assert.Equal(-9, project.Resolve<GameConstants>().GridCellSubording);
        Assert.Contains("\"GameConstants\" is missing", Assert.Single(Logs.Errors));
    }
}
