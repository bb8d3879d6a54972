/*
 * Checks the level and mech catalogues and the default values of newly created configuration
 * assets. The level tests register assets first and construct the database afterwards, then
 * compare its listing and lookups with what was registered. The mech tests wrap an authored list
 * and change it afterwards to show that the catalogue reads it live. The levels not registered
 * here, such as a1 and levelIntro, come from the shared base class.
 */
namespace Game.Tests.World;

public sealed class CatalogueTests : WorldTest
{
    [Fact]
    public void The_level_catalogue_lists_the_folder_in_ordinal_name_order_and_finds_the_three_fixed_levels()
    {
        RegisterLevel("Adeep/b1"); // sub-folders count, ordered by asset name, not by path
        RegisterLevel("Zdeep/B0");
        var levels = new OrvaneLevelDatabase();

        // Ordinal order compares character codes, so the capital B of B0 sorts before every
        // lower-case name, although its folder starts with Z.
        Assert.Equal(["B0", "a1", "a2", "a3", "b1", "levelIntro", "menuReadyRoom", "menuTitleCard"], levels.AllSettings.Select(l => l.LevelID));
        Assert.Same(Level("levelIntro"), levels.Intro);
        Assert.Same(Level("menuReadyRoom"), levels.ReadyRoom);
        Assert.Same(Level("menuTitleCard"), levels.TitleCard);
        // The list is cast to its mutable interface to show that even then a caller cannot add to
        // the catalogue.
        Assert.Throws<NotSupportedException>(() => ((IList<OrvaneLevel>)levels.AllSettings).Add(Level("a1")));
    }

    [Fact]
    public void GetSetting_gives_the_first_listed_level_with_exactly_that_id()
    {
        RegisterLevel("a0", levelId: "a2"); // listed before "a2" and carrying its id
        var levels = new OrvaneLevelDatabase();

        Assert.Same(Level("a0"), levels.GetSetting("a2"));
        Assert.Same(Level("a1"), levels.GetSetting("a1"));
        // Ids are matched by case, and an unknown id yields null instead of an exception.
        Assert.Null(levels.GetSetting("A1"));
        Assert.Null(levels.GetSetting("nowhere"));
    }

    [Fact]
    public void Missing_fixed_levels_leave_their_properties_empty_without_a_word()
    {
        // The base fixture's loop is replaced by a new one, so that the levels registered during
        // setup are gone and a single level remains.
        Loop.Dispose();
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        Resources.Register("Levels/only", () => new OrvaneLevel { LevelID = "only" });
        // Clears whatever the setup logged, so the final check covers just the catalogue.
        Logs.Clear();

        var levels = new OrvaneLevelDatabase();

        Assert.Equal(["only"], levels.AllSettings.Select(l => l.LevelID));
        Assert.Null(levels.Intro);
        Assert.Null(levels.ReadyRoom);
        Assert.Null(levels.TitleCard);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void The_mech_catalogue_is_a_view_over_the_authored_list_and_names_a_missing_mech_exactly()
    {
        var mechs = new MechDatabase(Mechs);
        Assert.Equal(["JetMech", "AnchorMech"], mechs.AllMechInfos.Select(m => m.Id));

        MechResourceInfo anchor = mechs.GetResourceInfo("AnchorMech");
        Assert.Equal(new MechResourceInfo("AnchorMech", "Mechs/AnchorMech", false, 1f), anchor);

        // Added to the authored list after the catalogue was built; a catalogue that copied the
        // list would still count 2.
        Mechs.Infos.Add(new MechResourceInfo("Late", "Mechs/Late", true, 2f));
        Assert.Equal(3, mechs.AllMechInfos.Count);
        Assert.Equal("Mechs/Late", mechs.GetResourceInfo("Late").ResourcePath);

        var error = Assert.ThrowsAny<Exception>(() => mechs.GetResourceInfo("x"));
        // The whole message is compared, so any change to its wording or spacing breaks this test.
        Assert.Equal("Mech xcould not be found in database", error.Message);
        // The lookup is case-sensitive, and the Try form reports a miss by returning false where
        // GetResourceInfo throws.
        Assert.False(mechs.TryGetResourceInfo("jetmech", out _));

        var empty = new MechDatabase(new GameObject("none").AddComponent<SerializedMechDatabase>());
        Assert.Empty(empty.AllMechInfos);
    }

    [Fact]
    public void New_assets_carry_their_authored_defaults()
    {
        var mech = new MechConfig();
        Assert.Equal(5f, mech.StartingHealth);
        Assert.Equal(4, mech.NumAbilitySlots);
        Assert.Empty(mech.StarterAbilties);
        Assert.Equal(1f, new AbilityDescription().DiscoverWeight);

        var constants = new GameConstants();
        // The values ascend in the order listed, so changing one constant can alter its place
        // relative to the others.
        Assert.Equal([-9, -8, -7, -6, -5, -4, -1],
            new[] { constants.GridCellSubording, constants.GridFlowSubordering, constants.ShapeCellSubording, constants.ShapeConstructionSubordering,
                    constants.SpriteArtSubordering, constants.SpriteArtConstructionSubordering, constants.GridHoverSubordering });
        Assert.Equal((1f, 10f, 45f, 1f), (constants.GridGradientExponent, constants.GridGradientHeight, constants.GridRotationDegrees, constants.GridModulateRate));

        var diver = new DiverConfig();
        Assert.Equal(new Vector2(1f, 1f), diver.IdealVelocities);
        Assert.Equal(20f, diver.DecelerationByVelocityX.Evaluate(-7f));
        // The wall and floor curves are sampled at the same impact of 25 and must differ: 10
        // against 0.
        Assert.Equal(10f, diver.WallBounceByImpactMagnitude.Evaluate(25f));
        Assert.Equal(0f, diver.FloorBounceByImpactMagnitude.Evaluate(25f));
        Assert.Equal((12.5f, 5f, 0.1f, 3f, 0.3f), (diver.MaxKnockbackVelocity, diver.LightRadius, diver.ReturnAcceleration, diver.ReturnToShipDuration, diver.MinTimeInEndState));
        Assert.Equal(12.5f, new JetConfig().TargetJetVelocity.Evaluate(1f));
        Assert.Equal((8f, 16f, 20f, 5f), (new FlingConfig().BoopVelocity, new FlingConfig().ThrustVelocity, new FlingConfig().MinVelocityMagnitudeForThrust, new FlingConfig().CancelThrustImpactVelocity));
        Assert.Equal(6f, new DiverArtConfig().HardLandingVelocityThreshold);
    }
}
