/*
 * Follows pooled effects from template to reuse. The pool service keeps one factory and one named
 * pool per template, the factory claims an effect at a position, and finishing the effect returns
 * it to that pool. The claim responder reaches the same service to play an effect, and the finish
 * responder ends the effect it sits in. Effects outside this path, placed by hand or without
 * anything to finish, are covered as edge cases.
 */
using Corvid.Loomwork.Util;
using Game.Tests.Combat;

namespace Game.Tests.Responders;

/// <summary>Pooled effects: the pool service, the factory, finishing, and the two responders that claim and end them.</summary>
public sealed class EffectTests : CombatTest
{
    public EffectTests() => Container.Install(new LevelResponderInstaller());

    /// <summary>An effect template with an inner object that ends it when dispatched.</summary>
    static FX Template(string name, int warm = 3)
    {
        GameObject t = GameObject.CreateTemplate(name);
        FX fx = t.AddComponent<FX>();
        fx.WarmAmount = warm;
        // Dispatcher and finish responder share one child object, so dispatching there reaches the
        // responder, which must then search upwards to find the FX on the root.
        var inner = new GameObject("inner", t.transform);
        inner.AddComponent<OnActionFinish>();
        inner.AddComponent<BaseDispatcher>();
        return fx;
    }

    /// <summary>
    /// Inactive objects are included so that a second pool of the same name cannot go unnoticed.
    /// </summary>
    static List<PoolingService> PoolsNamed(string name) =>
        EngineObject.FindObjectsByType<PoolingService>(includeInactive: true).Where(p => p.name == name).ToList();

    [Fact]
    public void The_pool_service_makes_one_named_pool_and_factory_per_template_warmed_with_its_amount()
    {
        FXPoolService service = Container.Resolve<FXPoolService>();
        Assert.Same(service, Container.Resolve<FXPoolService>());
        FX burst = Template("Burst", warm: 4);
        FX.Factory factory = service.GetFactoryForPrefab(burst);
        Assert.Same(factory, service.GetFactoryForPrefab(burst));
        PoolingService pool = Assert.Single(PoolsNamed("Burst pool"));
        Assert.Same(pool, factory.Pool);
        Assert.Equal(4, pool.GetComponentsInChildren<FX>(includeInactive: true).Length);
        // Warmed effects wait inactive, so none of them plays before it is claimed.
        Assert.All(pool.GetComponentsInChildren<FX>(includeInactive: true), fx => Assert.False(fx.gameObject.activeSelf));

        service.GetFactoryForPrefab(Template("Sparkle", warm: 1));
        Assert.Single(PoolsNamed("Sparkle pool"));
        Assert.Single(PoolsNamed("Burst pool"));
    }

    [Fact]
    public void A_template_whose_pool_was_taken_apart_gets_a_new_pool_and_factory_that_still_claim()
    {
        FXPoolService service = Container.Resolve<FXPoolService>();
        FX mist = Template("Mist", warm: 1);
        FX.Factory stale = service.GetFactoryForPrefab(mist);
        // Destroys the pool immediately, so that without any Step the service still remembers a
        // factory whose pool is gone. It has to notice this and build a new pair instead of
        // returning the stale one.
        EngineObject.DestroyImmediate(stale.Pool.gameObject);

        FX.Factory fresh = service.GetFactoryForPrefab(mist);
        Assert.NotSame(stale, fresh);
        Assert.Same(fresh, service.GetFactoryForPrefab(mist));
        Assert.Same(Assert.Single(PoolsNamed("Mist pool")), fresh.Pool);
        FX claimed = fresh.Create(Vector3.One);
        Assert.True(claimed.gameObject.activeInHierarchy);
        Assert.Same(fresh.Pool, claimed.Pool);
    }

    [Fact]
    public void A_claimed_effect_plays_where_asked_and_finishing_it_from_inside_gives_it_back_for_the_next_claim()
    {
        FX.Factory factory = Container.Resolve<FXPoolService>().GetFactoryForPrefab(Template("Ink", warm: 1));
        FX first = factory.Create(new Vector3(2f, -3f, 0f));
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(2f, -3f, 0f), first.transform.position);
        // A claimed effect leaves the pool's hierarchy and keeps only its Pool reference, which
        // leads it back when it finishes.
        Assert.Null(first.transform.parent);
        Assert.Same(factory.Pool, first.Pool);

        // The effect's own content ends it: the inner dispatcher reaches the finish responder, which finds the FX above it.
        first.GetComponentInChildren<BaseDispatcher>()!.Dispatch();
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(factory.Pool.transform, first.transform.parent);

        // The pool was warmed with one effect, so getting the same object back proves that
        // finishing really returned it.
        FX again = factory.Create(Vector3.One);
        Assert.Same(first, again);
        FX second = factory.Create(Vector3.Zero); // the pool ran dry: a new one
        Assert.NotSame(first, second);
        Assert.True(second.IsInitialized);
    }

    [Fact]
    public void An_effect_placed_by_hand_has_no_pool_and_finishing_takes_it_out_of_play()
    {
        FX loose = new GameObject("loose").AddComponent<FX>();
        ((IFinishable)loose).Finish();
        // The destruction shows only after a frame. With no pool to return to, finishing destroys
        // the object.
        Step();
        Assert.True(loose.IsDestroyed);
    }

    [Fact]
    public void The_claim_responder_finds_its_factory_once_and_claims_at_its_own_position()
    {
        FX sparkle = Template("Sparkle");
        var host = new GameObject("emitter");
        host.transform.position = new Vector3(5f, 1f, 0f);
        OnActionClaimFXFromPool claim = Container.InstantiateComponent<OnActionClaimFXFromPool>(host);
        claim.fxPrefab = sparkle;
        claim.DispatchEvent(); // initializes first
        FX.Factory factory = claim.Factory!;
        Assert.Same(Container.Resolve<FXPoolService>().GetFactoryForPrefab(sparkle), factory);
        // The filter leaves out the effects that were only warmed and still lie inactive in the
        // pool.
        FX played = Assert.Single(EngineObject.FindObjectsByType<FX>(), f => f.gameObject.activeInHierarchy);
        Assert.Equal(host.transform.position, played.transform.position);
        claim.DispatchEvent();
        // The second dispatch must use the factory already held and claim another effect, which
        // makes two in play.
        Assert.Same(factory, claim.Factory);
        Assert.Equal(2, EngineObject.FindObjectsByType<FX>().Count(f => f.gameObject.activeInHierarchy));
    }

    [Fact]
    public void A_finish_responder_outside_any_pooled_object_is_a_set_up_error_of_the_container()
    {
        Container.InstantiateComponent<OnActionFinish>(new GameObject("stray"));
        // The missing parent is reported in the error log rather than thrown, since the call above
        // returns normally. The expected entry is then cleared from the log.
        Assert.Contains(Logs.Errors, e => e.Contains("IFinishable", StringComparison.Ordinal));
        Logs.Clear();
    }
}
