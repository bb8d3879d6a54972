/*
 * Checks the life of pooled objects: warmed or made on demand, claimed, released, and returned
 * when the object they sit in is destroyed. Make is the maker behind the delegates given to the
 * pool; it numbers its objects, so both the count and the names show which calls created
 * something. Idle reads the pool's own lists, which are kept by type. The probes Unit, Crate and
 * Listener record the hooks and messages that reach them, and their order tells when the pool
 * activates, moves or sends.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Pool;

public sealed class PoolingServiceTests : EngineTest
{
    readonly PoolingService pool;
    readonly Func<Unit> makeUnit;
    readonly Func<Crate> makeCrate;
    int made;

    public PoolingServiceTests()
    {
        pool = new GameObject("Units pool").AddComponent<PoolingService>();
        makeUnit = () => Make<Unit>("unit");
        makeCrate = () => Make<Crate>("crate");
    }

    T Make<T>(string name) where T : Component, new()
    {
        // One counter serves all kinds: after seven units the first crate is "crate 8".
        var go = new GameObject(name + " " + ++made);
        // The child carries a Listener, so tests can check that pool messages go down the
        // hierarchy.
        new GameObject("child", go.transform).AddComponent<Listener>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Gives -1 when the pool has no list for the type, which differs from 0, an existing but empty
    /// list.
    /// </summary>
    int Idle<T>() => pool.PooledObjects.TryGetValue(typeof(T), out var list) ? list.Count : -1;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_out_of_warm_instances_makes_a_marked_one_and_warns_in_debug_builds(bool debug)
    {
        // The flag is static, so the old setting is put back in the finally block for the tests
        // that follow.
        bool was = Log.IsDebugBuild;
        Log.IsDebugBuild = debug;
        try
        {
            pool.Warm(makeUnit, 3);
            Assert.Equal((3, 3), (made, Idle<Unit>()));
            Assert.Empty(Logs.Warnings);

            var claimed = new List<Unit>();
            // Three claims use up the warmed units and the fourth has to make "unit 4", which
            // brings the first warning.
            for (int i = 0; i < 4; i++) claimed.Add(pool.Claim(makeUnit, Vector3.Zero));
            Assert.Equal(4, made);
            Assert.All(claimed, u => Assert.Same(pool, u.GetComponent<LoomworkPoolable>()!.Origin));
            string warning = "Created instance of 'unit 4' in pool 'Units pool' (ran out of prewarmed instances!)";
            Assert.Equal(debug ? [warning] : [], Logs.Warnings.ToArray());

            // Only the first grown instance of a kind is warned of; another kind gets its own warning, and
            // the pool's end sums up each kind that grew more than once.
            for (int i = 0; i < 3; i++) claimed.Add(pool.Claim(makeUnit, Vector3.Zero));
            pool.Claim(makeCrate, Vector3.Zero);
            // Ending the pool writes the summary. Units 4 to 7 were grown, so it says 4; the
            // single grown crate had its own warning and is not summed up.
            EngineObject.DestroyImmediate(pool.gameObject);
            string[] expected = debug
                ? [warning, "Created instance of 'crate 8' in pool 'Units pool' (ran out of prewarmed instances!)",
                   "Pool 'Units pool' made 4 Unit instances in all past its prewarmed ones."]
                : [];
            Assert.Equal(expected, Logs.Warnings.ToArray());
        }
        finally
        {
            Log.IsDebugBuild = was;
        }
    }

    [Fact]
    public void Warming_tops_up_idle_objects_only_and_zero_makes_no_list()
    {
        pool.Warm(makeUnit, 0);
        Assert.Equal((0, -1), (made, Idle<Unit>()));
        pool.Claim(makeUnit, Vector3.Zero);
        // Warming with zero left no list, so this claim had to make its object.
        Assert.Equal(1, made);

        pool.Warm(makeUnit, 3);
        pool.Claim(makeUnit, Vector3.Zero);
        pool.Claim(makeUnit, Vector3.Zero);
        // One made before, three warmed and two of those claimed leave one idle; topping up to 3
        // makes two more, six in all. Objects in play do not count.
        pool.Warm(makeUnit, 3);
        Assert.Equal((6, 3), (made, Idle<Unit>()));
        // Three are idle already, so a smaller target neither makes nor removes any.
        pool.Warm(makeUnit, 2);
        Assert.Equal((6, 3), (made, Idle<Unit>()));
    }

    [Fact]
    public void The_most_recently_released_comes_back_first_and_kinds_keep_their_own_lists()
    {
        Unit a = pool.Claim(makeUnit, Vector3.Zero);
        Unit b = pool.Claim(makeUnit, Vector3.Zero);
        Crate c = pool.Claim(makeCrate, Vector3.Zero);
        pool.Release(a);
        pool.Release(b);
        pool.Release(c);

        // a was released before b, so b lies on top; the crate released last does not get in the
        // way, as it has its own list.
        Assert.Same(b, pool.Claim(makeUnit, Vector3.Zero));
        Assert.Same(a, pool.Claim(makeUnit, Vector3.Zero));
        Assert.Same(c, pool.Claim(makeCrate, Vector3.Zero));
        Assert.Equal(3, made);
    }

    [Fact]
    public void Warmed_and_released_objects_hear_OnEnterPool_while_active_and_rest_inactive_under_the_pool()
    {
        pool.Warm(makeUnit, 1);
        // The list is looked up by component type but holds game objects.
        Unit warmed = pool.PooledObjects[typeof(Unit)][0].GetComponent<Unit>()!;
        // The message is sent before the object is switched off, so a handler still finds it
        // active.
        Assert.Equal(["OnEnterPool active=True"], warmed.Messages);
        Assert.Equal(["OnEnterPool"], warmed.GetComponentInChildren<Listener>(true)!.Messages);
        Assert.False(warmed.gameObject.activeSelf);
        Assert.Same(pool.transform, warmed.transform.parent);

        Unit u = pool.Claim(makeUnit, Vector3.Zero);
        Assert.Same(warmed, u);
        // Drops the message from warming, so that only the one from the release is left to check.
        u.Messages.Clear();
        pool.Release(u);
        Assert.Equal(["OnEnterPool active=True"], u.Messages);
        Assert.False(u.gameObject.activeSelf);
        Assert.Same(pool.transform, u.transform.parent);
    }

    [Fact]
    public void A_claim_places_the_object_active_under_its_parent_and_reinitializes_it_on_reuse()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, -4, 2);
        // The parent is moved and turned so that a position taken as local would end up elsewhere;
        // the claim takes world coordinates.
        parent.transform.rotation = Rotation.Z(90f);

        Unit u = pool.Claim(makeUnit, parent.transform, new Vector3(1, 2, 3));
        Assert.True(u.gameObject.activeInHierarchy);
        Assert.Same(parent.transform, u.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), u.transform.position) < 1e-5f);
        Assert.Equal((1, 0), (u.Initializations, u.Reinitializations));

        pool.Release(u);
        Unit again = pool.Claim(makeUnit, new Vector3(-5, 0, 0));
        Assert.Same(u, again);
        // A claim without a parent takes the object out from under the pool and leaves it at the
        // root.
        Assert.Null(again.transform.parent);
        Assert.Equal(new Vector3(-5, 0, 0), again.transform.position);
        // Reuse runs the reinitialize hook once and the initialize hook not again; the Step below
        // must not add a late call of either.
        Assert.Equal((1, 1), (u.Initializations, u.Reinitializations));
        Step();
        Assert.Equal((1, 1), (u.Initializations, u.Reinitializations));
    }

    [Fact]
    public void Untyped_claims_and_releases_use_the_object_list()
    {
        // Without a component type, the objects are listed under GameObject itself.
        Func<GameObject> makePlain = () => new GameObject("plain " + ++made);
        pool.Warm(makePlain, 2);
        GameObject first = pool.Claim(makePlain, Vector3.One);
        Assert.True(first.activeInHierarchy);
        pool.Release(first);
        Assert.Same(first, pool.Claim(makePlain, Vector3.One));
        Assert.Equal((2, 1), (made, Idle<GameObject>()));
        Assert.NotNull(first.GetComponent<LoomworkPoolable>());
    }

    [Fact]
    public void A_second_release_of_an_idle_object_is_ignored_with_a_warning()
    {
        Unit u = pool.Claim(makeUnit, Vector3.Zero);
        pool.Release(u);
        pool.Release(u);
        // The object's own Release goes back to the same pool and meets the same check, hence two
        // warnings.
        u.GetComponent<LoomworkPoolable>()!.Release();
        Assert.Equal(1, Idle<Unit>());
        Assert.Equal(2, Logs.Warnings.Count(w => w == "Released 'unit 1' into pool 'Units pool' while it is already idle; ignored."));

        // Had the unit been listed twice, both claims would return it; instead the second one
        // makes a new object.
        Assert.NotSame(pool.Claim(makeUnit, Vector3.Zero), pool.Claim(makeUnit, Vector3.Zero));

        // An object the pool never handed out is accepted on its first release, and its second is
        // ignored in the same way.
        GameObject foreign = new("foreign");
        pool.Release(foreign);
        pool.Release(foreign);
        Assert.Equal(1, Idle<GameObject>());
    }

    [Fact]
    public void Releasing_into_a_pool_that_is_gone_leaves_the_object_in_play()
    {
        Unit u = pool.Claim(makeUnit, new Vector3(3, 0, 0));
        EngineObject.Destroy(pool.gameObject);
        // Completes the destruction of the pool before anything is released into it.
        Step();
        pool.Release(u);
        u.GetComponent<LoomworkPoolable>()!.Release();
        // With no pool to go to, both ways of releasing leave the unit active and where it was.
        Assert.True(u.gameObject.activeInHierarchy);
        Assert.Null(u.transform.parent);
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("idle"));
    }

    [Fact]
    public void An_idle_object_destroyed_behind_the_pool_is_never_handed_out()
    {
        pool.Warm(makeUnit, 2);
        // The newest lies last in the list and would be the next one claimed.
        GameObject newest = pool.PooledObjects[typeof(Unit)][1];
        EngineObject.DestroyImmediate(newest);
        Unit u = pool.Claim(makeUnit, Vector3.Zero);
        Assert.True(u.IsAlive());
        // The claim passes over the destroyed object and takes the one below; zero idle shows that
        // the dead entry has left the list too.
        Assert.Equal(("unit 1", 0), (u.name, Idle<Unit>()));
    }

    [Fact]
    public void GameplayDestroy_returns_active_pooled_objects_which_are_then_handed_out_again()
    {
        var unitPool = pool;
        var cratePool = new GameObject("Crates pool").AddComponent<PoolingService>();
        var piece = new GameObject("piece");
        piece.AddComponent<Listener>();
        var other = new GameObject("rock", piece.transform);
        Listener rockEars = other.AddComponent<Listener>();
        Unit unit = unitPool.Claim(makeUnit, piece.transform, Vector3.Zero);
        Crate crate = cratePool.Claim(makeCrate, piece.transform, Vector3.Zero);
        Unit sleeping = unitPool.Claim(makeUnit, piece.transform, Vector3.Zero);
        // Inactive when the piece is destroyed, this unit is not returned to the pool but
        // destroyed along with the piece.
        sleeping.gameObject.SetActive(false);
        unit.Messages.Clear();

        piece.GameplayDestroy();

        // A returned object hears only OnEnterPool; OnGameplayDestroy goes to what is really
        // destroyed, the piece and the rock.
        Assert.Equal(["OnEnterPool active=True"], unit.Messages);
        Assert.Same(unitPool.transform, unit.transform.parent);
        // Each object goes back to the pool it came from, even when several pools have objects
        // under one piece.
        Assert.Same(cratePool.transform, crate.transform.parent);
        Assert.Equal(["OnGameplayDestroy"], piece.GetComponent<Listener>()!.Messages);
        Assert.Equal(["OnGameplayDestroy"], rockEars.Messages);
        // Destruction is complete only after a Step, so the destroyed flags are read after it.
        Step();
        Assert.True(piece.IsDestroyed && other.IsDestroyed && sleeping.IsDestroyed);
        Assert.True(unit.IsAlive() && crate.IsAlive());

        int before = made;
        // Both pools hand out the returned objects again, and the unchanged counter confirms that
        // nothing new was made.
        Assert.Same(unit, unitPool.Claim(makeUnit, Vector3.Zero));
        Assert.Same(crate, cratePool.Claim(makeCrate, Vector3.Zero));
        Assert.Equal(before, made);
    }

    [Fact]
    public void GameplayDestroy_of_nothing_or_of_a_destroyed_object_does_nothing()
    {
        ((GameObject?)null).GameplayDestroy();
        var gone = new GameObject("gone");
        EngineObject.DestroyImmediate(gone);
        gone.GameplayDestroy();
        // Gives any deferred destruction the chance to run and log before the errors are checked.
        Step();
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_factory_makes_a_pool_named_after_its_parent_at_the_parent_origin()
    {
        var parent = new GameObject("Level");
        parent.transform.position = new Vector3(4, 5, 6);
        PoolingService made = new PoolingService.Factory().Create(parent.transform);
        Assert.Equal("Pool_Level", made.gameObject.name);
        Assert.Same(parent.transform, made.transform.parent);
        // The new pool sits at its parent's origin, so its world position equals that of the
        // parent.
        Assert.Equal(new Vector3(4, 5, 6), made.transform.position);
    }
}
