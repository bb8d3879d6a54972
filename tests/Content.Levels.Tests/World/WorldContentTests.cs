/*
 * Checks the authored catalogues that a run depends on: the order of its levels, the mechs with
 * their divers, and the abilities. The level and ability tests read the database and resources
 * directly, while the mech test loads the boot scene and takes its database from the project
 * container. Expected names are written out in order, so adding, renaming or reordering a mech or
 * an ability means changing these lists too. AssertPainted serves the mech and ability tests,
 * failing on a sprite that is missing or almost transparent.
 */
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

public class WorldContentTests : EngineTest
{
    public WorldContentTests() => GameContent.Register();

    [Fact]
    public void A_new_run_starts_at_the_first_dive_and_goes_down_five_levels_to_the_title_card()
    {
        var levels = new OrvaneLevelDatabase();
        Assert.NotNull(levels.Intro);
        Assert.NotNull(levels.ReadyRoom);
        Assert.NotNull(levels.TitleCard);
        Assert.Same(levels.TitleCard, levels.Intro!.LoadOnVictoryContinue);
        Assert.Equal(WorldContent.Dive1, levels.AllSettings[0].LevelID);

        var run = new List<string>();
        // Follows the victory links from the first setting until the title card or a level without
        // a next one, gathering ids in the order they are played.
        for (OrvaneLevel? level = levels.AllSettings[0]; level != null && level != levels.TitleCard; level = level.LoadOnVictoryContinue)
        {
            // Turns a chain that loops back on itself into a failure instead of an endless test.
            Assert.True(run.Count < 20, "the run ends");
            run.Add(level.LevelID);
        }
        Assert.Equal(WorldContent.RunLevels, run);

        // Ids are the lookup key, so two levels sharing one would make GetSetting return the wrong
        // level for one of them.
        Assert.Equal(levels.AllSettings.Count, levels.AllSettings.Select(l => l.LevelID).Distinct().Count());
        foreach (OrvaneLevel level in levels.AllSettings)
        {
            Assert.Same(level, levels.GetSetting(level.LevelID));
            Assert.Equal(level.LevelID, level.Scene.RuntimePath);
        }
        Assert.NotNull(Resources.Load<GameConstants>("GameConstants"));
    }

    [Fact]
    public void The_boot_scene_catalogues_two_mechs_with_painted_suits_tuned_divers_and_starter_abilities()
    {
        SceneManager.LoadScene(GameContent.FirstScene);
        Step();
        MechDatabase mechs = ProjectContext.Instance.Container!.Resolve<MechDatabase>();

        Assert.Equal(["JetMech", "AnchorMech"], mechs.AllMechInfos.Select(m => m.Id));
        foreach (MechResourceInfo info in mechs.AllMechInfos)
        {
            Assert.True(info.IsLive, info.Id);
            MechConfig mech = Resources.Load<MechConfig>(info.ResourcePath)!;
            Assert.Equal(info.Id, mech.name); // the key of its saved ability lists
            Assert.InRange(mech.StartingHealth, 3f, 10f);
            // The authored starters must number at least one and fit the slots; the list on the
            // loaded config is held to the same upper limit next.
            Assert.InRange(Orvane.Content.Mechs.MechContent.StartersOf(info.Id).Length, 1, mech.NumAbilitySlots);
            Assert.True(mech.StarterAbilties.Count <= mech.NumAbilitySlots);
            Assert.All(mech.StarterAbilties, a => Assert.NotNull(a.AbilityPrefab)); // only abilities that can be used
            foreach (Sprite? sprite in new[] { mech.UIImage, mech.UIBackground, mech.EquipmentNodeSprite, mech.VictoryMech, mech.DefeatMech })
                AssertPainted(sprite, info.Id);

            DiverConfig diver = mech.DiverConfig!;
            Assert.NotNull(diver.FlingConfig);
            Assert.NotNull(diver.JetConfig);
            Assert.True(diver.IdealVelocities.X > 0f && diver.IdealVelocities.Y > 0f, info.Id);
            Assert.True(diver.FlingConfig!.ThrustVelocity > diver.FlingConfig.BoopVelocity, info.Id);
            // Compares the jet's speed at the end of its curve with the length of the ideal
            // velocity: an ideal of (3, 4) has length 5, so the curve must end above 5.
            Assert.True(diver.JetConfig!.TargetJetVelocity.Evaluate(1f) > diver.IdealVelocities.Length(), info.Id);
            DiverArtConfig art = diver.ArtConfig!;
            foreach (Sprite? sprite in new[] { art.Charging, art.Damaged, art.Sinking, art.Turning, art.Standing })
                AssertPainted(sprite, info.Id);
        }
        Assert.Empty(Logs.Errors);
        // The boot redirect says so when the level it chose has no scene yet (it shows the title card instead).
        Assert.DoesNotContain(Logs.Warnings, w => !w.StartsWith("LevelRedirect:", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_abilities_with_painted_icons_are_found_in_levels_of_the_run()
    {
        var levels = new OrvaneLevelDatabase();
        AbilityDescription[] abilities = Resources.LoadAll<AbilityDescription>(AbilityDescription.ResourceFolder);

        Assert.Equal(["LightTurret", "LightWard", "ScanWave"], abilities.Select(a => a.name));
        foreach (AbilityDescription ability in abilities)
        {
            // Loading by the path built from the name must give the very object the folder search
            // found, so the name and the path can't drift apart.
            Assert.Same(ability, Resources.Load<AbilityDescription>(AbilityDescription.PathFor(ability.name)));
            AssertPainted(ability.Icon, ability.name);
            Assert.True(ability.DiscoverWeight > 0f);
            Assert.All(ability.FindableIn, level => Assert.Contains(level, levels.AllSettings));
        }
    }

    /// <summary>The sprite exists and a good share of its pixels is painted.</summary>
    static void AssertPainted(Sprite? sprite, string owner)
    {
        Assert.True(sprite != null, owner + " lacks a sprite");
        Color32[] pixels = sprite!.texture.GetPixels32();
        int painted = 0, total = 0;
        // A sprite may cover only part of its texture, so the loop stays within its rectangle
        // while the index uses the whole texture's width: in a texture 64 wide, pixel (3, 2) is 3
        // + 2 * 64 = 131.
        Rect r = sprite.rect;
        for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
            for (int x = (int)r.x; x < (int)(r.x + r.width); x++, total++)
                if (pixels[x + y * sprite.texture.width].a > 128) painted++;
        // Whole-number division: a 64 by 64 sprite has 4096 pixels, so at least 410 must be more
        // than about half opaque. An empty rectangle fails too, as 0 is not above 0.
        Assert.True(painted > total / 10, $"{owner}'s sprite '{sprite.name}' is nearly empty ({painted} of {total} pixels)");
    }
}
