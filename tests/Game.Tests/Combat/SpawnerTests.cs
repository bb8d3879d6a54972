/*
 * Exercises a spawner that owns at most one current unit and reports spawns, damage and
 * destruction through three dispatchers. NewSpawner builds the component and wires a recording
 * responder behind each dispatcher, and the first Step then lets the spawner initialise. From
 * there the tests drive it by respawning, destroying, disabling and moving its input, and compare
 * the running call counts.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

public sealed class SpawnerTests : UnitTest
{
    /// <summary>
    /// The profile, the spawn flag and the dispatchers are set after the component is created,
    /// which works because spawning waits for the first Step. A caller must therefore finish its
    /// own setup, such as PositionInput, before stepping.
    /// </summary>
    EnemyUnitSpawner NewSpawner(EnemyUnitProfile? profile, Vector2 at, out Dispatchers dispatchers, bool spawnOnStart = true)
    {
        var go = new GameObject("spawner");
        go.transform.position = new Vector3(at, 0f);
        EnemyUnitSpawner spawner = Container.InstantiateComponent<EnemyUnitSpawner>(go);
        spawner.profile = profile;
        spawner.SpawnOnInitialize = spawnOnStart;
        dispatchers = new Dispatchers(
            NewDispatcher("on spawn", out BaseDispatcher spawn),
            NewDispatcher("on destroyed", out BaseDispatcher destroyed),
            NewDispatcher("on damage", out BaseDispatcher damage));
        spawner.OnSpawn = spawn;
        spawner.OnDestroyed = destroyed;
        spawner.OnTakeDamage = damage;
        return spawner;
    }

    /// <summary>
    /// Holds the recording ends only; the dispatchers themselves go straight to the spawner, so
    /// tests read counts and payloads from here.
    /// </summary>
    sealed record Dispatchers(RecordingResponder Spawned, RecordingResponder Destroyed, RecordingResponder Damaged);

    [Fact]
    public void The_spawner_keeps_one_unit_refreshing_it_while_it_lives_and_spawning_anew_once_it_is_destroyed()
    {
        EnemyUnitSpawner spawner = NewSpawner(Profile("Eel", fights: true, side: Enemy, health: 4f), new Vector2(3f, 1f), out Dispatchers d);
        Step();
        EnemyUnit first = spawner.CurrentUnit!;
        Assert.NotNull(first);
        Assert.Equal(new Vector3(3f, 1f, 0f), first.transform.position);
        Assert.Equal(1, d.Spawned.Calls);
        Assert.Null(d.Spawned.Payloads[0]);

        HPModule hp = first.GetComponent<HitpointModuleComponent>()!.Hitpoints;
        hp.Damage(1f);
        Assert.Equal(1, d.Damaged.Calls);

        // While the unit lives, a respawn refreshes it in place and makes no second unit.
        Assert.Same(first, spawner.SpawnOrRespawnUnit());
        // Damage of 1 had left 3 of 4 hit points, so reading 4 shows that the refresh restored
        // them.
        Assert.Equal(4f, hp.CurrentHealth.Current);
        Assert.Equal(2, d.Spawned.Calls);
        // Still pending means the refresh did not pass through destruction, which would have
        // raised the destroyed count.
        Assert.True(first.IsDestroyed.IsPending());

        first.Destroy();
        Assert.Equal(1, d.Destroyed.Calls);
        Assert.Null(spawner.CurrentUnit);

        // The destroyed unit's combatant no longer reaches the spawner's damage dispatcher.
        EnemyUnit other = Units.GetFactoryForProfile(spawner.profile!).Create(At(9f, 9f), null);
        // The pool hands the destroyed instance out again, so this is the very object the spawner
        // once listened to. A subscription left behind would raise the damage count to 2.
        Assert.Same(first, other);
        other.GetComponent<HitpointModuleComponent>()!.Hitpoints.Damage(1f);
        Assert.Equal(1, d.Damaged.Calls);

        // The first instance is in use as the other unit, so the pool must supply a different one.
        // The spawn count reaches 3: the start, the refresh and this spawn.
        EnemyUnit second = spawner.SpawnOrRespawnUnit()!;
        Assert.NotSame(first, second);
        Assert.Equal(3, d.Spawned.Calls);
        second.Destroy();
        Assert.Equal(2, d.Destroyed.Calls);
    }

    [Fact]
    public void The_spawner_spawns_on_every_enable_and_its_unit_follows_a_moving_input()
    {
        EnemyUnitSpawner spawner = NewSpawner(Profile("Eel"), Vector2.Zero, out Dispatchers d);
        var mover = new GameObject("mover").AddComponent<GoodTransform>();
        mover.UpdatePosition(new Vector3(-2f, 5f, 0f));
        spawner.PositionInput = mover;
        Step();
        EnemyUnit unit = spawner.CurrentUnit!;
        Assert.Equal(new Vector3(-2f, 5f, 0f), unit.ParentPosition!.WorldPosition.Current);
        mover.UpdatePosition(new Vector3(1f, 1f, 0f));
        Assert.Equal(new Vector3(1f, 1f, 0f), unit.ParentPosition.WorldPosition.Current);

        spawner.enabled = false;
        spawner.enabled = true;
        // Enabling again with a living unit raises the spawn event a second time but refreshes
        // that unit, hence the same instance below.
        Assert.Equal(2, d.Spawned.Calls);
        Assert.Same(unit, spawner.CurrentUnit);

        EnemyUnitSpawner idle = NewSpawner(Profile("Idle"), Vector2.Zero, out Dispatchers quiet, spawnOnStart: false);
        Step();
        Assert.Null(idle.CurrentUnit);
        Assert.Equal(0, quiet.Spawned.Calls);
        // The message reaches the method by name and spawns within the call, so no Step is needed
        // before the check.
        idle.SendMessage(nameof(EnemyUnitSpawner.SpawnOrRespawnUnitMessage));
        Assert.NotNull(idle.CurrentUnit);
    }

    [Fact]
    public void A_spawner_without_a_profile_says_so_and_spawns_nothing()
    {
        EnemyUnitSpawner spawner = NewSpawner(null, Vector2.Zero, out Dispatchers d);
        Step();
        Assert.Null(spawner.CurrentUnit);
        Assert.Single(Logs.Errors, e => e.Contains("EnemyUnitSpawner 'spawner' has no unit profile", StringComparison.Ordinal));
        Logs.Clear();
    }
}
