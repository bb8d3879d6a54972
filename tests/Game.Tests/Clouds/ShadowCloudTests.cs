/*
 * Follows shadow clouds from a request to the smoke on screen. A request is a lens from the
 * manager; creating, moving or finishing it changes the per-cell counts in Coverage at once, while
 * the particles in Smoke are claimed or killed at the next update. Particles in view are also
 * listed in VisibleShadows, which maps each to one of the manager's shared animation states. The
 * tests therefore change requests, call Step to run frames, and then compare the particles with
 * those states.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Game.Tests.Lamp;

namespace Game.Tests.Clouds;

/// <summary>
/// The shadow clouds in a lamp level scope with their own rows and templates (<see cref="RegisterTemplates"/>), drawn
/// by a recording backend through an orthographic camera at the origin that sees x in ±13.3 and y in ±10, so particles
/// there report visible.
/// </summary>
public class ShadowCloudTests : LampTest
{
    public ShadowCloudTests()
    {
        // The templates come first because the manager and its prewarmed particles are built from
        // them.
        RegisterTemplates();
        Container.Install(new LevelShadowCloudInstaller());
        // The 400 × 300 target has an aspect of 4:3, which turns the camera's half-height of 10
        // into a half-width of 13.3.
        RenderModule.Install(Loop, new RecordingRenderBackend(400, 300));
        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = eye.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 10f;
        Manager = Container.Resolve<ShadowCloudManager>();
    }

    ShadowCloudManager Manager { get; }

    /// <summary>
    /// The manager's template, tuned as the level's smoke is (its ten states breathe over 8 seconds, swell to between
    /// 0.85 and 1.15 of a cell, turn at up to 20° a second and drift up to half a unit about their cell), and the
    /// particle's: a 2 × 2 culling box on its own object and a smoke sprite on its child "Smoke".
    /// </summary>
    static void RegisterTemplates()
    {
        Resources.Register(ShadowCloudManager.TemplatePath, static () =>
        {
            GameObject template = GameObject.CreateTemplate("ShadowCloudManager");
            // AppearDuration is not set here, so the tests start from the component's own default
            // of half a second.
            ShadowCloudManager manager = template.AddComponent<ShadowCloudManager>();
            (manager.ParticleLifetime, manager.Lifetime) = (8f, 8f);
            (manager.MinRotDegreesPerSecond, manager.MaxRotDegreesPerSecond) = (-20f, 20f);
            (manager.MinScale, manager.MaxScale) = (0.85f, 1.15f);
            (manager.MinTranslate, manager.MaxTranslate) = (new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f));
            (manager.MinTranslatePeriod, manager.MaxTranslatePeriod) = (3f, 6f);
            return template;
        });
        Resources.Register(ShadowParticle.TemplatePath, static () =>
        {
            GameObject template = GameObject.CreateTemplate("ShadowParticle");
            template.AddComponent<VisibilityBounds>().size = new Vector3(2f, 2f, 0f);
            ShadowParticle particle = template.AddComponent<ShadowParticle>();
            var smoke = new GameObject("Smoke", template.transform);
            // Four pixels at 2 pixels per unit make the sprite 2 units wide.
            smoke.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(4, 4) { name = "smoke" }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 2f);
            // The animation moves and scales the child, so the root and its culling box stay on
            // the cell whatever the smoke does.
            particle.ToMove = smoke;
            return template;
        });
    }

    /// <summary>
    /// The default radius of 7.5 rounds to 4 rings, which is 61 cells.
    /// </summary>
    static ShadowCloudInfo At(float x, float y, float radius = 7.5f) => new(new Vector2(x, y), radius);

    /// <summary>
    /// Particles waiting in the pool are inactive, so the search has to include inactive objects or
    /// it would miss the very ones counted here.
    /// </summary>
    int CountInPool()
    {
        int n = 0;
        foreach (ShadowParticle p in EngineObject.FindObjectsByType<ShadowParticle>(includeInactive: true))
            if (!p.gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void The_level_scope_makes_its_manager_at_once_from_the_template_and_warms_300_particles()
    {
        Assert.Equal(0.5f, Manager.AppearDuration);
        Assert.Equal(ShadowCloudManager.TemplatePath, "Prefabs/ShadowCloudManager");
        Assert.Same(Manager, Container.Resolve<ShadowCloudManager>());
        Assert.Equal(ShadowParticle.Factory.PrewarmCount, CountInPool());
        Assert.Equal(300, ShadowParticle.Factory.PrewarmCount);
    }

    [Fact]
    public void Requests_are_counted_per_cell_and_each_covered_cell_gets_one_pooled_particle()
    {
        Step();
        IMutableDestructibleLens<ShadowCloudInfo> a = Manager.CreateLens(At(0f, 0f));
        // No Step is needed before this: the counts change inside CreateLens. The particles follow
        // in the next update.
        Assert.Equal(61, Manager.Coverage.Count);
        Assert.All(Manager.Coverage.Values, count => Assert.Equal(1, count));
        Step();
        Assert.Equal(61, Manager.Smoke.Count);
        Assert.Equal(300 - 61, CountInPool());
        foreach ((HexCubeCoordinate cell, ShadowParticle particle) in Manager.Smoke)
        {
            Vector2 centre = cell.ToWorld(ShadowCloudManager.Layout);
            Assert.Equal(new Vector3(centre, -1f), particle.transform.position);
            // The root is scaled by the cell spacing, so a child scale of 1 means one cell. Later
            // tests multiply by HexGridScale for the same reason.
            Assert.Equal(new Vector3(ShadowCloudManager.HexGridScale), particle.transform.localScale);
            Assert.Same(Manager, particle.Parent);
        }

        var particles = Manager.Smoke.Values.ToHashSet();
        IMutableDestructibleLens<ShadowCloudInfo> b = Manager.CreateLens(At(0f, 0f));
        Assert.All(Manager.Coverage.Values, count => Assert.Equal(2, count));
        Step();
        Assert.Equal(particles, Manager.Smoke.Values.ToHashSet()); // no particle more

        a.Finish();
        // If a second Finish took the cells off again, the counts would drop from 2 to 0 and b
        // would lose its smoke.
        a.Finish(); // twice does nothing more
        Step();
        Assert.All(Manager.Coverage.Values, count => Assert.Equal(1, count));
        Assert.Equal(particles, Manager.Smoke.Values.ToHashSet());

        b.Finish();
        Assert.Empty(Manager.Coverage);
        Step();
        Assert.Empty(Manager.Smoke);
        Assert.All(particles, p => Assert.NotNull(p.TimeKilled)); // fading out
        // Forty frames are about two thirds of a second, longer than the half-second fade-out.
        Step(40);
        Assert.Equal(300, CountInPool());
        // The kill time has to be cleared on the way back to the pool, or a particle claimed again
        // would start out fading.
        Assert.All(particles, p => Assert.Null(p.TimeKilled));
    }

    [Fact]
    public void Moving_a_request_changes_only_the_cells_it_leaves_and_enters()
    {
        IMutableDestructibleLens<ShadowCloudInfo> lens = Manager.CreateLens(At(0f, 0f));
        Step();
        var before = new Dictionary<HexCubeCoordinate, ShadowParticle>(Manager.Smoke);

        lens.SetData(At(0.3f, 0.2f)); // same centre cell, same rings
        lens.SetData(At(0.3f + 1e-6f, 0.2f)); // equal within 1e-5: not even a change
        Step();
        // Compares particles as well as cells, so releasing one and claiming another for the same
        // cell would fail.
        Assert.Equal(before, Manager.Smoke);

        // x = 1.8 gives q = 1.8 / √3 = 1.04, so the centre becomes (1, 0, -1).
        lens.SetData(At(1.8f, 0f)); // one cell to the right
        Step();
        var after = new Dictionary<HexCubeCoordinate, ShadowParticle>(Manager.Smoke);
        Assert.Equal(61, after.Count);
        int kept = 0;
        foreach ((HexCubeCoordinate cell, ShadowParticle particle) in before)
        {
            if (after.TryGetValue(cell, out ShadowParticle? still))
            {
                Assert.Same(particle, still);
                kept++;
            }
            else
            {
                Assert.NotNull(particle.TimeKilled);
            }
        }
        // A hexagon of n rings moved by one cell gives up 2n + 1 cells, here 2 · 4 + 1 = 9, so 52
        // keep their particles.
        Assert.Equal(61 - 9, kept); // a ring of 4 loses 9 cells on one side and gains 9 on the other
        Assert.Equal(9, after.Keys.Count(cell => !before.ContainsKey(cell)));

        lens.SetData(At(1.8f, 0f, 2f)); // fewer rings
        // Radius 2 rounds to one ring; the counts already show it without a Step.
        Assert.Equal(7, Manager.Coverage.Count);
    }

    [Fact]
    public void A_request_made_and_finished_before_the_next_update_and_one_regained_between_updates_leave_nothing_behind()
    {
        // The counts rise and fall back before an update looks at them, so no particle is ever
        // claimed.
        Manager.CreateLens(At(0f, 0f)).Finish();
        Step();
        Assert.Empty(Manager.Smoke);
        Assert.Equal(300, CountInPool());

        IMutableDestructibleLens<ShadowCloudInfo> lens = Manager.CreateLens(At(0f, 0f, 1f));
        Step();
        var seven = Manager.Smoke.Values.ToHashSet();
        lens.Finish();
        lens = Manager.CreateLens(At(0f, 0f, 1f)); // lost and regained between two updates: the cells keep their particles
        Step();
        Assert.Equal(seven, Manager.Smoke.Values.ToHashSet());
        // An unset kill time shows that the particles were kept throughout, not killed and then
        // revived.
        Assert.All(seven, p => Assert.Null(p.TimeKilled));
    }

    [Fact]
    public void Visible_particles_fade_in_over_half_a_second_and_out_over_half_a_second_then_go_back_to_the_pool()
    {
        Step();
        // Radius 0 covers the cell under the point, here (1, 3, -4), whose centre is about 6.2
        // from the origin.
        IMutableDestructibleLens<ShadowCloudInfo> lens = Manager.CreateLens(At(5f, 5f, 0f)); // one cell, away from the (unlit) lamp
        Step(2); // born, then seen
        ShadowParticle particle = Manager.Smoke.Values.Single();
        Assert.True(Manager.VisibleShadows.ContainsKey(particle));
        GameObject smoke = particle.ToMove!;
        float ps = ShadowCloudManager.HexGridScale;
        float born = particle.TimeEnabled;

        // Hidden smoke counts as size 0. Otherwise the child's scale is multiplied by the root's
        // to get the size in world units.
        float SizeNow() => smoke.activeSelf ? smoke.transform.localScale.X * ps : 0f;
        // The particle holds no size of its own: VisibleShadows gives an index into States, and
        // the size there changes from frame to frame, so it is read afresh.
        float StateSize() => Manager.States[Manager.VisibleShadows[particle]].CurrentSize;

        Step(14); // about a quarter of a second in
        float appear = (Time.time - born) / 0.5f;
        Assert.InRange(appear, 0.3f, 0.7f);
        // The fade-in is linear: the state's current size times the elapsed share of the half
        // second.
        Assert.Equal(ps * StateSize() * appear, SizeNow(), 3);
        Step(30);
        Assert.Equal(ps * StateSize(), SizeNow(), 3);

        lens.Finish();
        Step();
        float killed = particle.TimeKilled!.Value;
        Step(14);
        // The share of the fade still to run: 14 frames, about 0.23 seconds, after the kill leaves
        // (0.5 - 0.23) / 0.5, or roughly 0.53.
        float fade = (killed + 0.5f - Time.time) / 0.5f;
        Assert.InRange(fade, 0.3f, 0.7f);
        Assert.Equal(ps * fade * StateSize(), SizeNow(), 3);
        // This makes 34 frames since the kill, about 0.57 seconds, so the fade is over and the
        // particle has been released.
        Step(20);
        Assert.False(particle.gameObject.activeSelf);
        Assert.Null(particle.Parent);
        Assert.Empty(Manager.VisibleShadows);
    }

    /// <summary>
    /// Elapsed time divided by 0 or by a negative duration gives no usable share, so such a
    /// duration has to mean full size from the first animated frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_in_of_no_length_shows_the_smoke_at_once(float duration)
    {
        Manager.AppearDuration = duration;
        Step();
        Manager.CreateLens(At(5f, 5f, 0f));
        Step(2);
        ShadowParticle particle = Manager.Smoke.Values.Single();
        Assert.True(particle.ToMove!.activeSelf);
        float size = particle.ToMove.transform.localScale.X * ShadowCloudManager.HexGridScale;
        Assert.Equal(ShadowCloudManager.HexGridScale * Manager.States[Manager.VisibleShadows[particle]].CurrentSize, size, 3);
        // Without this, the comparison above would also hold if both sizes were zero.
        Assert.True(size > 0f);
    }

    [Fact]
    public void Only_particles_on_screen_are_animated_and_the_lamp_pushes_them_away_and_shrinks_them()
    {
        Engine.Random.InitState(31); // the particles' bob and size are drawn: fix them so the edge one reaches into the light
        // With no fade-in, a size depends on the state and the lamp alone.
        Manager.AppearDuration = 0f;
        Step();
        Manager.CreateLens(At(0f, 0f, 9f));
        Manager.CreateLens(At(40f, 0f, 0f)); // off screen
        Step(2);
        ShadowParticle far = Manager.Smoke[new Vector2(40f, 0f).ToHex(ShadowCloudManager.Layout)];
        Assert.False(Manager.VisibleShadows.ContainsKey(far));
        Assert.Equal(Vector3.Zero, far.ToMove!.transform.localScale); // as it was born
        // Radius 9 gives 5 rings, or 91 cells, all in view. The particle at x = 40 is not among
        // them.
        Assert.Equal(91, Manager.VisibleShadows.Count);

        // A lamp of radius 3 at the origin: the centre particle vanishes, those inside shrink to nothing, the edge ones are pushed out.
        Lamp.RequestLampOverride(1, Vector3.Zero, 3f, false);
        Lamp.JumpToTargetLampPosition();
        Step();
        ShadowParticle centre = Manager.Smoke[new HexCubeCoordinate(0, 0, 0)];
        // Deep in the light the overlap equals the whole size, and taking off 1.3 times that
        // leaves nothing, so the child is switched off.
        Assert.False(centre.ToMove!.activeSelf);
        ShadowParticle inside = Manager.Smoke[new HexCubeCoordinate(1, 0, -1)]; // 1.73 from the lamp
        Assert.False(inside.ToMove!.activeSelf);
        ShadowParticle edge = Manager.Smoke[new HexCubeCoordinate(2, 0, -2)]; // 3.46 from the lamp
        ShadowCloudManager.ShadowParticleState st = Manager.States[Manager.VisibleShadows[edge]];
        Vector3 bobbed = edge.transform.TransformPoint(st.CurrentOffset);
        float size = st.CurrentSize * ShadowCloudManager.HexGridScale;
        float dist = bobbed.XY().Length();
        // How far the smoke reaches into the light, capped at its own size. With size 1.6 at
        // distance 3.46 it is 3 - 3.46 + 0.8 = 0.34: the smoke shrinks by 1.3 · 0.34 to about 1.16
        // and moves out by half the overlap, 0.17.
        float overlap = MathF.Min(size, 3f - dist + size / 2f);
        // At 3.46 the smoke must be larger than about 0.93 to touch the light at all, which is why
        // the random seed is fixed.
        Assert.True(overlap > 0f);
        Assert.Equal(MathF.Max(0f, size - 1.3f * overlap), edge.ToMove!.transform.localScale.X * ShadowCloudManager.HexGridScale, 3);
        // Scaling the position pushes it straight away from the lamp because the lamp stands at
        // the origin.
        Assert.True(Vector2.Distance(bobbed.XY() * (1f + overlap * 0.5f / dist), edge.ToMove.transform.position.XY()) < 1e-4f);
        Assert.True(edge.ToMove.transform.position.XY().Length() > dist, "pushed away from the light");
        ShadowParticle clear = Manager.Smoke[new HexCubeCoordinate(5, 0, -5)]; // 8.7 away: untouched
        ShadowCloudManager.ShadowParticleState cs = Manager.States[Manager.VisibleShadows[clear]];
        Assert.Equal(cs.CurrentSize, clear.ToMove!.transform.localScale.X, 3);
        Assert.True(Vector3.Distance(clear.transform.TransformPoint(cs.CurrentOffset), clear.ToMove.transform.position) < 1e-4f);
    }

    [Fact]
    public void Particles_join_the_animated_set_when_they_come_into_view_and_leave_it_when_they_go()
    {
        Step();
        Manager.CreateLens(At(0f, 0f, 0f));
        Step(2);
        ShadowParticle particle = Manager.Smoke.Values.Single();
        // The test pins the range of the state index, not which state the particle gets.
        Assert.InRange(Manager.VisibleShadows[particle], 0, ShadowCloudManager.StateCount - 1);
        // The view now spans x from about 86.7 to 113.3, far from the particle.
        Camera.main!.transform.position = new Vector3(100f, 0f, -10f);
        Step();
        Assert.Empty(Manager.VisibleShadows);
        Camera.main.transform.position = new Vector3(0f, 0f, -10f);
        Step();
        Assert.True(Manager.VisibleShadows.ContainsKey(particle));
    }

    [Fact]
    public void A_particle_whose_cell_dies_off_screen_keeps_its_look_until_it_is_seen_then_finishes_at_once()
    {
        Manager.AppearDuration = 0f;
        Step();
        IMutableDestructibleLens<ShadowCloudInfo> lens = Manager.CreateLens(At(5f, 5f, 0f));
        Step(2);
        ShadowParticle particle = Manager.Smoke.Values.Single();
        Camera.main!.transform.position = new Vector3(100f, 0f, -10f); // out of view
        Step();
        Assert.Empty(Manager.VisibleShadows);
        Vector3 look = particle.ToMove!.transform.localScale;
        lens.Finish();
        // Sixty frames are about a second, twice the fade-out. Animation and release both wait for
        // the particle to be in view.
        Step(60); // long past its fade-out, but unseen: not animated, not released
        Assert.True(particle.gameObject.activeSelf);
        Assert.NotNull(particle.TimeKilled);
        Assert.Equal(look, particle.ToMove.transform.localScale);
        Assert.Equal(300 - 1, CountInPool());

        Camera.main.transform.position = new Vector3(0f, 0f, -10f);
        // The first frame brings the particle back into view; the second finds its fade long over
        // and releases it.
        Step(2); // seen again: released at the next update
        Assert.False(particle.gameObject.activeSelf);
        Assert.Equal(300, CountInPool());
    }

    [Fact]
    public void Ten_states_are_drawn_from_the_tuning_when_the_manager_starts()
    {
        ShadowCloudManager defaults = Container.InstantiateComponentOnNewGameObject<ShadowCloudManager>("defaults");
        // This manager is built without the template, so it shows the component's default tuning.
        defaults.Initialize();
        Assert.Equal(10, defaults.States.Length);
        foreach (ShadowCloudManager.ShadowParticleState s in defaults.States)
        {
            Assert.Equal(1f, s.pMaxSize); // peak size 1: no bobbing
            Assert.Equal(Vector3.Zero, s.pTranslation);
            Assert.InRange(s.pRotationRate, -45f, 45f);
            Assert.Equal(Vector3.UnitZ, s.pRotationAxis);
            // The bob follows sin(t / tTranslatePeriod), so the field holds the period divided by
            // 2π: 0.159 means one full wave a second.
            Assert.Equal(0.5f / MathF.PI, s.tTranslatePeriod, 5);
            Assert.InRange(s.tPhase, 0f, 10f);
        }
        Step();
        foreach (ShadowCloudManager.ShadowParticleState s in Manager.States) // the level's smoke
        {
            Assert.InRange(s.pMaxSize, Manager.MinScale, Manager.MaxScale);
            Assert.InRange(s.pRotationRate, -20f, 20f);
            // Smaller smoke has more room to bob: a peak of 0.85 allows 0.25 · 0.15 = 0.0375 each
            // way, and a peak of 1 or more allows none.
            Assert.True(MathF.Abs(s.pTranslation.X) <= 0.5f * 0.5f * (1f - MathF.Min(1f, s.pMaxSize)) + 1e-6f);
        }
        // A state breathes from nothing to its peak in the middle of its cycle and back.
        var state = new ShadowCloudManager.ShadowParticleState { pMaxSize = 2f, pRotationAxis = Vector3.UnitZ, tTranslatePeriod = 1f, pTranslation = Vector3.UnitX };
        // The second argument is the length of the cycle, so 5 of 10 is the middle, where the size
        // peaks.
        state.Advance(0f, 10f, Quaternion.Identity);
        Assert.Equal(0f, state.CurrentSize, 4);
        state.Advance(5f, 10f, Quaternion.Identity);
        Assert.Equal(2f, state.CurrentSize, 4);
        Assert.Equal(MathF.Sin(5f), state.CurrentOffset.X, 4);
    }

    [Fact]
    public void A_cloud_holds_its_request_while_enabled_follows_its_source_and_starts_afresh_when_claimed_again()
    {
        var holder = new GameObject("cloud");
        holder.transform.position = new Vector3(3f, 4f, 0f);
        // Inactive while the component is added, so that Radius is set before the cloud is first
        // enabled.
        holder.SetActive(false);
        ShadowCloud cloud = Container.InstantiateComponent<ShadowCloud>(holder);
        cloud.Radius = 2f;
        holder.SetActive(true);
        cloud.Initialize();
        Assert.Equal(At(3f, 4f, 2f), cloud.Lens!.Data);
        // Enabling and initializing together must leave one request, not one each.
        Assert.Single(Manager.Requests);

        holder.SetActive(false);
        Assert.Null(cloud.Lens);
        Assert.Empty(Manager.Requests);
        holder.SetActive(true);
        Assert.Single(Manager.Requests);

        GoodTransform source = new GameObject("source").AddComponent<GoodTransform>();
        source.UpdatePosition(new Vector3(-5f, 1f, 0f));
        holder.SetActive(false);
        // Set while the cloud is disabled; enabling it then takes the position from the source
        // instead of the holder's own (3, 4).
        cloud.PositionSource = source;
        holder.SetActive(true);
        Assert.Equal(At(-5f, 1f, 2f), cloud.Lens!.Data);
        source.UpdatePosition(new Vector3(-6f, 2f, 0f));
        // The move reaches the request as soon as the source reports it, without a Step.
        Assert.Equal(At(-6f, 2f, 2f), cloud.Lens.Data);

        // The cloud is still enabled and holds a request, which has to be given up or reused;
        // otherwise there would be two.
        cloud.Reinitialize(); // claimed from a pool again
        Assert.Single(Manager.Requests);
        Assert.Equal(At(-6f, 2f, 2f), cloud.Lens.Data);
        holder.SetActive(false);
        // A cloud still listening to its source here could bring its request back, so disabling
        // has to end the following too.
        source.UpdatePosition(new Vector3(9f, 9f, 0f)); // no longer followed
        Assert.Empty(Manager.Requests);
        Assert.Empty(Manager.Coverage);
    }
}
