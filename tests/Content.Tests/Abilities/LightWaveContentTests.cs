/*
 * Checks the scan ring, the light constructs, the build pads and their labels, first as registered
 * templates and then in motion. The constructor registers the content before each test, because
 * templates, profiles and descriptions are all read from Resources by path. The first two tests
 * only inspect templates, the second by rasterising sprites into Look records and comparing them.
 * The last two take a fresh container from ConstructScope, place fighters, shots or pads, run a
 * build wave from the ability factory, and read the outcome after stepping enough frames for the
 * ring to travel.
 */
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Content.Combat;
using Orvane.Demos.Combat;
using Orvane.Testing;

namespace Content.Tests.Abilities;

public sealed class LightWaveContentTests : EngineTest
{
    public LightWaveContentTests() => GameContent.Register();

    /// <summary>
    /// The null-forgiving mark checks nothing at run time, so a null result surfaces only where the
    /// caller uses it.
    /// </summary>
    static GameObject Template(string path) => Resources.Load<GameObject>(path)!;

    [Fact]
    public void The_rings_pads_labels_and_abilities_are_wired_to_what_they_need()
    {
        ScanWave scan = Template(ScanWave.TemplatePath).GetComponent<ScanWave>()!;
        Assert.NotNull(scan.ArtComp);
        // Both rings are pinned by shader name, so exchanging the scan's material for the build
        // wave's fails here although neither is missing.
        Assert.Equal(LightWaveContent.ScanRingShader, scan.waveMesh!.sharedMaterial!.shader.name);
        LightConstructBuildWave build = Template(LightConstructBuildWave.TemplatePath).GetComponent<LightConstructBuildWave>()!;
        Assert.Equal(LightWaveContent.BuildRingShader, build.waveMesh!.sharedMaterial!.shader.name);
        Assert.NotNull(Template(ScanWaveGoalHighlight.TemplatePath).GetComponent<ScanWaveGoalHighlight>());

        ScanInfo label = Template(ScanInfo.TemplatePath).GetComponent<ScanInfo>()!;
        Assert.All(new object?[] { label.nameField, label.canvas, label.group }, Assert.NotNull);
        Assert.Equal(LocalizedTextCategory.misc, label.nameField!.GetComponent<LocalizedText>()!.Category);

        GameObject padTemplate = Template(BuildPad.TemplatePath);
        BuildPad pad = padTemplate.GetComponent<BuildPad>()!;
        Assert.Equal(LayerMask.NameToLayer(GameLayers.Ability), padTemplate.layer);
        Assert.True(padTemplate.GetComponent<CircleCollider2D>()!.isTrigger);
        Assert.All(new object?[] { pad.SpriteRenderer, pad.Particles, pad.ActiveSprite, pad.InactiveSprite }, Assert.NotNull);
        Assert.NotSame(padTemplate, pad.scan!.gameObject); // the pad switches its label responder's object off
        // The same id is looked for in the language tables below, which ties the label on the pad
        // to an entry that exists.
        Assert.Equal(LightWaveContent.BuildPadLabel, pad.scan.localizedId);
        Assert.NotNull(pad.scan.GetComponent<ScanDispatcher>());
        Assert.Equal(pad.scan.gameObject.layer, padTemplate.layer);

        Assert.Equal(1.5f, Ability(AbilityContent.ScanWave).GetComponent<ScanWaveAbilityRequest>()!.CooldownDuration);
        LightConstructData turret = Ability(AbilityContent.LightTurret).GetComponent<LightConstructAbilityRequest>()!.data!;
        // Same, not Equal: the turret's data has to point at the registered profile object itself.
        Assert.Same(Resources.Load<EnemyUnitProfile>(LightWaveContent.TurretUnitPath), turret.unit);
        GameObject turretUnit = turret.unit!.unitPrefab!;
        Assert.Equal(FactionContent.Constructs, turretUnit.GetComponent<FactionProvider>()!.faction!.name);
        Assert.NotNull(turretUnit.GetComponentInChildren<BeamWeapon>());
        LightConstructData ward = Ability(AbilityContent.LightWard).GetComponent<LightConstructAbilityRequest>()!.data!;
        // Unlike the turret, the ward leaves no unit standing. Its effect comes from two
        // dispatchers, one for targets its wave touches and one for projectiles, so both have to
        // carry something to dispatch.
        Assert.Null(ward.unit);
        Assert.NotNull(ward.OnContactTargetDispatcher!.GetComponent<BaseDispatcher>());
        Assert.NotNull(ward.OnContactProjectileDispatcher!.GetComponent<BaseDispatcher>());

        // The tables are found by the shape of their path, so a language registered later is
        // checked without a change here. A label id doubles as an element name, which is why its
        // opening tag is searched for in the raw text.
        foreach (string path in Resources.RegisteredPaths.Where(p => p.StartsWith("Localization/", StringComparison.Ordinal) && p.EndsWith("/Strings", StringComparison.Ordinal)))
        {
            string xml = Resources.Load<TextAsset>(path)!.text;
            Assert.Contains("<" + LightWaveContent.BuildPadLabel + ">", xml, StringComparison.Ordinal);
            Assert.Contains("<" + LightWaveContent.WreckLabel + ">", xml, StringComparison.Ordinal);
        }
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// A wreck a scan finds and a build pad, free or taken, cannot be taken for each other at a glance: laid over each
    /// other as the world draws them, less than half of the ground either covers is covered by both, and their
    /// colours stand well apart.
    /// </summary>
    [Fact]
    public void A_wreck_and_a_build_pad_free_or_taken_look_unlike_each_other()
    {
        GameObject wreckTemplate = Template(LightWaveContent.WreckPath);
        BuildPad pad = Template(BuildPad.TemplatePath).GetComponent<BuildPad>()!;
        SpriteRenderer padLook = pad.SpriteRenderer!;
        // The wreck is the sum of its renderers, inactive ones included, each with its own sprite
        // and tint.
        Look wreck = Look.Of(wreckTemplate.GetComponentsInChildren<SpriteRenderer>(true).Select(r => (r, r.sprite!, r.color)));
        // The pad has one renderer that shows either of two sprites, so each state is passed in as
        // a sprite and tint, and the renderer lends only its transform.
        foreach ((string state, Sprite sprite, Color tint) in new[] { ("free", pad.ActiveSprite!, pad.ActiveColor), ("taken", pad.InactiveSprite!, pad.InactiveColor) })
        {
            Look padState = Look.Of([(padLook, sprite, tint)]);
            float overlap = wreck.Overlap(padState), apart = Vector3.Distance(wreck.Colour, padState.Colour);
            Assert.True(overlap < 0.5f, $"a {state} pad and a wreck share {overlap:P0} of their ground");
            // The distance is taken across red, green and blue together: a difference of 0.1 in
            // each gives about 0.17 and passes, 0.08 in each gives about 0.14 and fails.
            Assert.True(apart > 0.15f, $"a {state} pad's colour {padState.Colour} is only {apart:0.00} from a wreck's {wreck.Colour}");
        }
    }

    /// <summary>What a template's sprites cover of the ground round its origin, on a grid of 0.05 units, and their mean colour there.</summary>
    sealed record Look(bool[] Covered, Vector3 Colour)
    {
        /// <summary>
        /// The grid is 80 by 80 cells, 4 units a side, with samples from -2 to 1.95 on each axis. A
        /// sprite's parts beyond that are not counted. Every Look uses the same grid, which is what
        /// lets Overlap compare cells by index.
        /// </summary>
        const int Cells = 80;
        const float Step = 0.05f;

        public static Look Of(IEnumerable<(SpriteRenderer Renderer, Sprite Sprite, Color Tint)> layers)
        {
            // Layers share this array, so a cell under two layers is covered once. The colour sum
            // and its count run per layer, so such a cell weighs twice in the mean.
            var covered = new bool[Cells * Cells];
            Vector3 sum = Vector3.Zero;
            int count = 0;
            foreach ((SpriteRenderer renderer, Sprite sprite, Color tint) in layers)
            {
                // Grid points are carried back into the sprite's space instead of pixels out into
                // the world, so a scaled or turned sprite leaves no holes in the grid.
                Matrix4x4 toLocal = renderer.transform.worldToLocalMatrix;
                for (int i = 0; i < covered.Length; i++)
                {
                    // The index runs along x first, and the cell arithmetic is whole-numbered. For
                    // i = 85 the column is 5 and the row 1, which gives x = (5 - 40) * 0.05 =
                    // -1.75 and y = (1 - 40) * 0.05 = -1.95.
                    var world = new Vector3((i % Cells - Cells / 2) * Step, (i / Cells - Cells / 2) * Step, 0f);
                    Vector3 local = Vector3.Transform(world, toLocal);
                    // Local units become pixels counted from the sprite's lower corner. At 100
                    // pixels per unit with a pivot at 32, a local x of 0.1 lands on pixel 42.
                    float px = local.X * sprite.pixelsPerUnit + sprite.pivot.X, py = local.Y * sprite.pixelsPerUnit + sprite.pivot.Y;
                    // This has to come before the texture is read: a point outside the sprite's
                    // rectangle would pick up some other part of the texture. It also keeps px and
                    // py from being negative, so the casts below round down.
                    if (px < 0f || py < 0f || px >= sprite.rect.width || py >= sprite.rect.height) continue;
                    Color c = sprite.texture.GetPixel((int)(sprite.rect.x + px), (int)(sprite.rect.y + py));
                    // Faint pixels count neither as ground nor towards the colour. The tint's
                    // alpha matters too: 0.8 in the texture under a tint of 0.6 gives 0.48 and is
                    // skipped.
                    if (c.a * tint.a < 0.5f) continue;
                    covered[i] = true;
                    sum += new Vector3(c.r * tint.r, c.g * tint.g, c.b * tint.b);
                    count++;
                }
            }
            // With nothing covered the colour is black, where the division would give NaN.
            return new Look(covered, count == 0 ? Vector3.Zero : sum / count);
        }

        /// <summary>The share of the ground either look covers that both cover.</summary>
        public float Overlap(Look other)
        {
            // Counts the cells in both looks and the cells in at least one. Looks of 100 and 60
            // cells that share 40 cover 120 together, so the share is 40 / 120, about 0.33.
            int both = 0, either = 0;
            for (int i = 0; i < Covered.Length; i++)
            {
                if (Covered[i] && other.Covered[i]) both++;
                if (Covered[i] || other.Covered[i]) either++;
            }
            // Two empty looks count as fully alike, so blank sprites fail the test above instead
            // of passing it.
            return either == 0 ? 1f : both / (float)either;
        }
    }

    [Fact]
    public void The_wards_wave_burns_each_enemy_it_reaches_once_and_puts_out_the_enemies_shots_only()
    {
        Engine.Injection.DiContainer scope = ConstructScope();
        // Enemy and ally stand equally far from the wave's centre on opposite sides, and so do the
        // two shots, which come from one factory. Only the faction can account for a different
        // outcome.
        HPModule enemy = Fighter(scope, FactionContent.Enemy, new Vector3(1.5f, 0f, 0f));
        HPModule ally = Fighter(scope, FactionContent.Constructs, new Vector3(-1.5f, 0f, 0f));
        ProjectileFactoryService shots = scope.Resolve<ProjectileFactoryService>();
        Projectile.Factory spores = shots.GetFactoryForProfile(Resources.Load<ProjectileProfile>(CombatContent.SporePath)!);
        Projectile enemyShot = spores.Create(Side(FactionContent.Enemy), 90f, new Vector3(0f, 1f, 0f)).GetComponent<Projectile>()!;
        Projectile allyShot = spores.Create(Side(FactionContent.Constructs), 90f, new Vector3(0f, -1f, 0f)).GetComponent<Projectile>()!;
        Step(2);

        LightConstructData ward = Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(LightWaveContent.LightWard))!;
        scope.Resolve<LightAbilityFactoryService>().GetLightConstructBuildWaveFactory(ward).Create(new LightAbilityInfo(Vector3.Zero));
        // That is 0.975 s, or 59 steps at 60 a second, so 80 leaves some to spare.
        Step(80); // the whole wave: (4 - 0.1) / 4 s
        // The exact difference also proves the single hit: a second one, as the ring grows on
        // through the enemy, would take the damage twice.
        Assert.Equal(enemy.MaximumHealth.Current - LightWaveContent.WardDamage, enemy.CurrentHealth.Current);
        Assert.Equal(ally.MaximumHealth.Current, ally.CurrentHealth.Current);
        Assert.True(enemyShot.HasEnded);
        Assert.False(allyShot.HasEnded);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_light_turret_is_a_light_the_divers_lamp_takes_in_while_it_stands()
    {
        Engine.Injection.DiContainer scope = ConstructScope();
        LampManager lamp = scope.Resolve<LampManager>();
        var marker = new GameObject("Pad here");
        marker.transform.position = new Vector3(4f, 0f, 0f);
        scope.InstantiateComponent<PlaceBuildPad>(marker);
        var farMarker = new GameObject("Far pad here");
        farMarker.transform.position = new Vector3(-9f, 0f, 0f);
        scope.InstantiateComponent<PlaceBuildPad>(farMarker);
        LampManagerLens diver = lamp.RequestLampOverride(1, Vector3.Zero, 5f, true); // the diving suit's light, with its collider
        Step(2);
        // With no turret standing, the lamp's target is the diver's circle exactly. The later
        // checks are measured against this.
        Assert.Equal((Vector3.Zero, 5f), (lamp.TargetPosition, lamp.TargetRadius));

        LightConstructData turret = Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(LightWaveContent.LightTurret))!;
        scope.Resolve<LightAbilityFactoryService>().GetLightConstructBuildWaveFactory(turret).Create(new LightAbilityInfo(Vector3.Zero));
        Step(100); // the ring reaches the pad after (4 - 0.1) / 3 s
        // Single requires that just one turret rose: the near pad is 4 units from the wave's
        // centre, the far one 9. The name is matched by its beginning, so a suffix on the spawned
        // object does no harm.
        EnemyUnit unit = EngineObject.FindObjectsByType<EnemyUnit>(false).Single(u => u.name.StartsWith(LightWaveContent.LightTurret, StringComparison.Ordinal));
        LampOverride light = unit.GetComponent<IlluminateWithinRadius>()!.Illuminator!;
        Assert.Equal(new Vector3(4f, 0f, 0f), light.Lens!.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), light.transform.position);
        Assert.Equal(new Vector2(4f, 0f), CombatBodyPosition(unit)); // what enemies aim at stands on the pad too
        Assert.True(light.enabled, "the diver's light touches the turret's");
        Assert.True(lamp.TargetRadius > 6f, $"the light grows to take the turret in: {lamp.TargetRadius}");
        // The centre has moved off the diver at 0 towards the turret at 4 without reaching it, so
        // the lamp takes in both.
        Assert.InRange(lamp.TargetPosition.X, 1f, 3f);

        // Out of the diver's reach the turret is dark; back in reach it is lit again.
        diver.Update(new Vector3(-12f, 0f, 0f), 5f);
        Step(3);
        Assert.False(light.enabled);
        Assert.Equal(5f, lamp.TargetRadius, 4);
        // The diver's circle now ends at x = 4, right at the turret's centre.
        diver.Update(new Vector3(-1f, 0f, 0f), 5f);
        Step(3);
        Assert.True(light.enabled);

        // A destroyed turret gives its light back: the lamp shrinks to the diver's own circle.
        unit.Destroy();
        Step(3);
        // The unit is still queried after Destroy because it is pooled. The light kept from before
        // shows that it was switched off as well as let go.
        Assert.Null(unit.GetComponent<IlluminateWithinRadius>()!.Illuminator);
        Assert.False(light.enabled);
        Assert.Equal((new Vector3(-1f, 0f, 0f), 5f), (lamp.TargetPosition, lamp.TargetRadius));

        // The pooled turret raised again on another pad takes its light there.
        diver.Update(new Vector3(-6f, 0f, 0f), 5f);
        // This wave starts 3 units from the far pad and 10 from the first one. The same scope is
        // used on purpose, so that the pool can hand the turret back.
        scope.Resolve<LightAbilityFactoryService>().GetLightConstructBuildWaveFactory(turret).Create(new LightAbilityInfo(new Vector3(-6f, 0f, 0f)));
        Step(100);
        EnemyUnit again = EngineObject.FindObjectsByType<EnemyUnit>(false).Single(u => u.name.StartsWith(LightWaveContent.LightTurret, StringComparison.Ordinal));
        LampOverride farLight = again.GetComponent<IlluminateWithinRadius>()!.Illuminator!;
        Assert.Equal((new Vector3(-9f, 0f, 0f), new Vector3(-9f, 0f, 0f)), (farLight.Lens!.Position, farLight.transform.position));
        Assert.Equal(new Vector2(-9f, 0f), CombatBodyPosition(again));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Reads the physics body's own position, not the transform, so a body left behind when its
    /// unit was moved shows up.
    /// </summary>
    static Vector2 CombatBodyPosition(EnemyUnit unit) => unit.GetComponent<Combatant>()!.CombatBody!.GetComponent<Rigidbody2D>()!.position;

    /// <summary>What the constructs' waves and units need of a level: responders, sounds, a pool, combat, the lamp and the abilities' rows.</summary>
    static Engine.Injection.DiContainer ConstructScope()
    {
        // Each call builds a new container, so the single instances bound below, the pool among
        // them, are shared within one test and not between tests.
        var scope = new Engine.Injection.DiContainer();
        scope.Install<ActionResponderSystemBaseInstaller>();
        scope.Bind<SimplePrefabFactory>().AsSingle();
        scope.Bind<Corvid.Loomwork.Audio.SoundEffectFactory2D>().AsSingle();
        scope.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        // Bound as true under the id that combatants look it up by, so they count as in combat
        // from the start.
        scope.Bind<IObservableValue<bool>>().WithId(Combatant.IsCombatId).FromInstance(new ObservableStruct<bool>(true));
        // No diver is supplied. The turret test stands in for his light with a lamp request of its
        // own.
        scope.Bind<IObservable<Diver>>().FromInstance(new ObservableClass<Diver>());
        scope.Bind<GoalLocationManager>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Bind<OrvaneSetting>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Bind<OrvaneAnalyticsService>().FromInstance(new OrvaneAnalyticsService());
        scope.Install(new LevelLampInstaller(null));
        scope.Install(new DiveCombatInstaller());
        scope.Install(new LevelAbilityInstaller());
        return scope;
    }

    static FactionProfile Side(string name) => Resources.Load<FactionProfile>(FactionContent.Path(name))!;

    static HPModule Fighter(Engine.Injection.DiContainer scope, string side, Vector3 at)
    {
        var go = new GameObject(side + " fighter");
        // The object stays inactive until health, faction and radius are set, so that nothing on
        // it starts with half of its values. The hit points are handed out only after it is
        // switched on.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<CombatDemoOrbit>();
        HitpointModuleComponent hp = go.AddComponent<HitpointModuleComponent>();
        hp.maxHealth = 10f;
        go.AddComponent<FactionProvider>().faction = Side(side);
        // Created through the container, unlike the plain components above, so that its
        // dependencies are injected.
        scope.InstantiateComponent<Combatant>(go).Radius = 0.3f;
        go.SetActive(true);
        return hp.Hitpoints;
    }

    static GameObject Ability(string name) => Resources.Load<AbilityDescription>(AbilityContent.Path(name))!.AbilityPrefab!;
}
