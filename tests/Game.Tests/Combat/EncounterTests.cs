/*
 * Checks how an encounter picks one of its profiles by level and weight, and how its spawn points
 * then turn that profile's unit profiles into units. The helpers build an inactive encounter with
 * child spawn points; a test then injects the hierarchy, activates it and steps the engine, in
 * that order. Selection is also tested directly through the static SelectProfile, with random
 * draws fixed by their bits or by a seed.
 */
namespace Game.Tests.Combat;

public sealed class EncounterTests : UnitTest
{
    static EnemyEncounterProfile Encounter(string name, float weight, OrvaneLevel[] levels, params EnemyUnitProfile[] units) =>
        new() { name = name, weight = weight, validOnLevels = [.. levels], unitProfiles = [.. units] };

    EnemyEncounter NewEncounter(params EnemyEncounterProfile[] profiles)
    {
        var go = new GameObject("encounter");
        // Kept inactive so that the profiles and child spawn points can be added and injected
        // before anything is enabled. The caller must activate the object itself.
        go.SetActive(false);
        EnemyEncounter encounter = Container.InstantiateComponent<EnemyEncounter>(go);
        encounter.possibleEncounters = [.. profiles];
        return encounter;
    }

    EnemyEncounterSpawnPoint NewSpawnPoint(EnemyEncounter encounter, string code, Vector2 at)
    {
        // Parenting the point under the encounter is what ties the two together here; no reference
        // to the encounter is assigned.
        var go = new GameObject("point " + code, encounter.transform);
        go.transform.position = new Vector3(at, 0f);
        EnemyEncounterSpawnPoint point = go.AddComponent<EnemyEncounterSpawnPoint>();
        point.unitCodeIdentifier = code;
        return point;
    }

    [Fact]
    public void Spawn_points_with_one_code_spawn_one_profile_and_each_code_draws_its_own()
    {
        EnemyUnitProfile[] kinds = [Profile("K0"), Profile("K1"), Profile("K2"), Profile("K3")];
        EnemyEncounter encounter = NewEncounter(Encounter("mixed", 1f, [Level("u1")], kinds));
        var points = new List<EnemyEncounterSpawnPoint>();
        // Gives each point its own position: x is the index within the code and y the letter's
        // offset from 'A', so the second point of \"C\" stands at (1, 2). The lookup below relies
        // on this to match a unit to its point.
        foreach (string code in new[] { "A", "B", "C", "D", "E", "F" })
            for (int i = 0; i < 3; i++) points.Add(NewSpawnPoint(encounter, code, new Vector2(i, code[0] - 'A')));
        Container.InjectGameObject(encounter.gameObject);
        encounter.gameObject.SetActive(true);
        Step();

        List<EnemyUnit> spawned = GameObject.FindObjectsByType<EnemyUnit>(false);
        Assert.Equal(points.Count, spawned.Count);
        var kindPerCode = new Dictionary<string, string>();
        foreach (EnemyEncounterSpawnPoint point in points)
        {
            // The match is by exact position, which works because a unit's parent position takes
            // over the point's coordinates unchanged.
            EnemyUnit unit = Assert.Single(spawned, u => u.ParentPosition!.WorldPosition.Current == point.transform.position);
            // The first unit seen for a code sets the expected kind, and later units with that
            // code must have the same name.
            if (kindPerCode.TryGetValue(point.UnitCodeIdentifier, out string? kind)) Assert.Equal(kind, unit.name);
            else kindPerCode.Add(point.UnitCodeIdentifier, unit.name);
        }
        // Six codes drawing independently over four kinds (seeded): more than one kind comes up.
        Assert.True(kindPerCode.Values.Distinct().Count() > 1, string.Join(", ", kindPerCode));

        // Every enable of a spawn point spawns one more unit of its code's kind.
        points[0].enabled = false;
        // The points spawn on being enabled, so switching one off and on adds a unit while the
        // earlier ones stay: 18 become 19.
        points[0].enabled = true;
        Assert.Equal(points.Count + 1, GameObject.FindObjectsByType<EnemyUnit>(false).Count);
    }

    [Fact]
    public void Only_profiles_valid_on_the_running_level_are_drawn_by_weight_and_a_draw_at_the_total_selects_none()
    {
        EnemyUnitProfile unit = Profile("U");
        // Its weight of 100 would swamp the others if the level filter let it into the total.
        EnemyEncounterProfile elsewhere = Encounter("elsewhere", 100f, [Level("u2")], unit);
        EnemyEncounterProfile light = Encounter("light", 1f, [Level("u2"), Level("u1")], unit);
        EnemyEncounterProfile heavy = Encounter("heavy", 3f, [Level("u1")], unit);
        List<EnemyEncounterProfile> all = [elsewhere, light, heavy];
        OrvaneLevel u1 = Level("u1");

        // On u1 the valid weights are 1 and 3, so the total is 4: r below 1 picks light and r from
        // above 1 to below 4 picks heavy. The r values fit bits / 0x7FFFFF * 4; for example
        // 0x1FFFFF gives about 0.9999996. At exactly 4 no profile is left to take the draw, so
        // callers must cope with null.
        var cases = new (uint Bits, EnemyEncounterProfile? Expected)[]
        {
            (0u, light),                  // r = 0
            (0x1FFFFFu, light),           // r just under 1
            (0x200001u, heavy),           // r just over 1
            (0x7FFFFEu, heavy),           // r just under the total
            (0x7FFFFFu, null),            // r equal to the total
        };
        foreach (var (bits, expected) in cases)
        {
            NextDrawIs(bits);
            Assert.Same(expected, EnemyEncounter.SelectProfile(all, u1));
        }
        Assert.Null(EnemyEncounter.SelectProfile([elsewhere], u1));
        Assert.Null(EnemyEncounter.SelectProfile([], u1));

        // Seeded: over many draws the heavier profile comes up about three times as often.
        Random.InitState(Seed);
        // Heavy holds 3 of the 4 weight units, so about 3000 of 4000 draws are expected; the range
        // allows 200 either way.
        int heavyCount = Enumerable.Range(0, 4000).Count(_ => EnemyEncounter.SelectProfile(all, u1) == heavy);
        Assert.InRange(heavyCount, 2800, 3200);
    }

    [Fact]
    public void An_encounter_with_nothing_valid_or_a_point_without_an_encounter_spawns_nothing()
    {
        EnemyEncounter encounter = NewEncounter(Encounter("elsewhere", 1f, [Level("u2")], Profile("U")));
        NewSpawnPoint(encounter, "A", Vector2.Zero);
        Container.InjectGameObject(encounter.gameObject);
        encounter.gameObject.SetActive(true);

        // This point has no encounter among its parents, and stepping must neither spawn a unit
        // nor throw.
        var lone = new GameObject("lone point");
        Container.InstantiateComponent<EnemyEncounterSpawnPoint>(lone);
        Step();
        Assert.Null(encounter.SelectedProfile);
        Assert.Empty(GameObject.FindObjectsByType<EnemyUnit>(false));

        // Here the profile is valid for the level but has no units to offer, which is a different
        // case from finding no valid profile.
        EnemyEncounter empty = NewEncounter(Encounter("empty", 1f, [Level("u1")]));
        NewSpawnPoint(empty, "A", Vector2.Zero);
        NewSpawnPoint(empty, "A", Vector2.One);
        Container.InjectGameObject(empty.gameObject);
        empty.gameObject.SetActive(true);
        Step();
        Assert.Empty(GameObject.FindObjectsByType<EnemyUnit>(false));
        // Two points with the same code ask for a unit, yet the error is logged once.
        Assert.Single(Logs.Errors, e => e.Contains("'empty' lists no unit profiles", StringComparison.Ordinal));
        Logs.Clear();
    }
}
