/*
 * Times a frame of the fight and a frame of the bare physics world in turn, and reports the
 * difference as the cost of combat. Each Measure call makes its own loop, builds one world through
 * BuildFight or BuildBare, lets it settle and then times frames; the builders return a delegate
 * that moves the fighters, called before each timed frame. The two worlds share positions, sway,
 * radii and projectile speed, so a change to one of these in one builder has to be made in the
 * other, or the subtraction compares different physics work.
 */
using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;
using Orvane.Demos.Combat;

namespace Orvane.Bench.Combat;

/// <summary>
/// A fight in steady state on the game's own layers and sides: 20 diver-side and 20 enemy combatants facing
/// each other in pairs, each with a beam weapon locked on its opposite (damage ticks every 0.1 s, beam art
/// stretched every frame), every combatant swaying on its kinematic body so that its combat body follows it
/// through the physics step, and 100 projectiles in flight. One frame holds one fixed step. Measured against
/// the same bodies, sensors and motion without the combat code, so the difference is what combat adds to a
/// step (time and bytes); the bytes of each whole frame are printed too.
/// </summary>
public sealed class CombatStepBench : IBenchmark
{
    const int Pairs = 20;
    const int Projectiles = 100;
    const float Sway = 0.2f;

    public string Name => "combat-step";
    public string Description => "40 combatants with locked beams and 100 projectiles in flight: us per fixed step against bare physics, bytes per step";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    /// <summary>
    /// The medians are in nanoseconds, so a fight of 250000 and a bare world of 100000 would print
    /// 150 us. The third run keeps the fighters still and prints its bytes whole, without taking
    /// the bare world's away.
    /// </summary>
    static void Pass(BenchReport report)
    {
        Measurement combat = Measure(report, withCombat: true);
        Measurement bare = Measure(report, withCombat: false);
        report.Figure("combat's share of a fixed step", (combat.MedianNs - bare.MedianNs) / 1000.0, "us");
        report.Figure("combat's bytes per steady step", combat.BytesPerCall - bare.BytesPerCall, "B");
        Measurement still = Measure(report, withCombat: true, swaying: false);
        report.Figure("bytes per step, nothing swaying", still.BytesPerCall, "B");
    }

    /// <summary>
    /// The sway delegate is always built but only called when swaying is true, so the still run has
    /// the same world without the motion.
    /// </summary>
    static Measurement Measure(BenchReport report, bool withCombat, bool swaying = true)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        // Layers and factions are registered before the builders run, because those look up layers
        // by name and load faction profiles.
        PhysicsLayersContent.Register();
        FactionContent.Register();
        // The fixed step equals the clock's frame of 1/60 s, which is what makes one frame hold
        // one fixed step; changing either alone breaks the per-step figures.
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;
        Action sway = withCombat ? BuildFight() : BuildBare();
        // The 30 settling frames run without sway, so the beams find their targets while the
        // fighters stand at home; the counts printed next show whether the fight reached that
        // state.
        loop.Step(30);
        if (withCombat)
        {
            int locked = EngineObject.FindObjectsByType<BeamWeapon>().Count(b => b.LatestTarget.TryGetCurrentValue(out _));
            int flying = EngineObject.FindObjectsByType<Projectile>().Count(p => !p.HasEnded);
            report.Line($"  {locked} beams locked, {flying} projectiles in flight");
        }
        string label = !swaying ? "frame (one fixed step), combat, no sway" : withCombat ? "frame (one fixed step), combat" : "frame (one fixed step), bare physics";
        return report.Measure(label, 120, () =>
        {
            if (swaying) sway();
            loop.RunFrame();
        });
    }

    /// <summary>
    /// Follows the frame count, with a period of about 126 frames (2π / 0.05). The index shifts the
    /// phase by one radian, so neighbours move out of step, and the same index gives the same
    /// motion in both worlds.
    /// </summary>
    static float SwayAt(int i) => Sway * MathF.Sin(Time.frameCount * 0.05f + i);

    /// <summary>
    /// Opposites stand 3 units apart across x and rows are 3 apart along y. At rest the opposite is
    /// thus 3 away and the nearest diagonal enemy about 4.24, beyond the beam's activation range of
    /// 4.
    /// </summary>
    static Vector2 DiverAt(int i) => new(-1.5f, i * 3f);

    static Vector2 EnemyAt(int i) => new(1.5f, i * 3f);

    /// <summary>The fight: a level scope with the combat rows, the fighters, their beams and the projectiles.</summary>
    static Action BuildFight()
    {
        var container = new DiContainer();
        container.Install<ActionResponderSystemBaseInstaller>();
        container.Bind<SimplePrefabFactory>().AsSingle();
        container.Bind<SoundEffectFactory2D>().AsSingle();
        container.Install(new CombatDemoInstaller());

        FactionProfile diver = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        FactionProfile enemy = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Enemy))!;
        GameObject art = ArtTemplate();
        var beam = new BeamWeaponProfile { name = "Bench beam", range = 5f, activationRange = 4f, damagePerSecond = 1f, width = 0.5f, beamArt = art };
        var sources = new List<PositionSource>();
        for (int i = 0; i < Pairs; i++)
        {
            // Diver and enemy alternate, so pair 3 holds indices 6 and 7. BuildBare adds its
            // fighters in the same order, which keeps each index's sway equal.
            sources.Add(Fighter(container, diver, DiverAt(i), beam));
            sources.Add(Fighter(container, enemy, EnemyAt(i), beam));
        }

        GameObject spore = GameObject.CreateTemplate("Spore");
        spore.layer = LayerMask.NameToLayer(GameLayers.Projectile);
        CircleCollider2D circle = spore.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = true;
        // The lifetime of 1e6 seconds far outlasts the 4110 frames of a full run (about 68.5 s),
        // so projectiles do not expire while being timed.
        var profile = new ProjectileProfile { name = "Spore", projectilePrefab = spore, impulse = new Vector3(2f, 0f, 0f), lifetime = 1e6f, prewarmAmount = Projectiles };
        Projectile.Factory factory = container.Resolve<ProjectileFactoryService>().GetFactoryForProfile(profile);
        // Directions are 3.6 degrees apart, and the start at x = 300 keeps the projectiles well
        // away from the fighters near x = 0.
        for (int i = 0; i < Projectiles; i++) factory.Create(enemy, i * 360f / Projectiles, new Vector3(300f, 0f, 0f));

        return () =>
        {
            for (int i = 0; i < sources.Count; i++)
                sources[i].MoveTo(sources[i].Home + new Vector2(0f, SwayAt(i)));
        };
    }

    /// <summary>A unit's root: a kinematic body that the sway moves through the physics step.</summary>
    static Rigidbody2D Root(GameObject go)
    {
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        return body;
    }

    static PositionSource Fighter(DiContainer container, FactionProfile side, Vector2 at, BeamWeaponProfile beam)
    {
        var go = new GameObject(side.name);
        // The position is set before PositionSource is added, because its Awake publishes whatever
        // the transform holds.
        go.transform.position = new Vector3(at, 0f);
        PositionSource source = go.AddComponent<PositionSource>();
        source.Home = at;
        source.Body = Root(go);
        // At 1 damage per second this health cannot run out during the run, so no fighter dies and
        // no beam loses its target that way.
        go.AddComponent<HitpointModuleComponent>().maxHealth = 1e9f;
        go.AddComponent<FactionProvider>().faction = side;
        container.InstantiateComponent<Combatant>(go).Radius = 0.5f;
        // The weapon sits on a child of the fighter and gets its profile after it is made, but
        // before the loop takes its first step.
        BeamWeapon weapon = container.InstantiateComponent<BeamWeapon>(new GameObject("beam", go.transform));
        weapon.profile = beam;
        return source;
    }

    static GameObject ArtTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Beam art");
        BeamArtObserver observer = t.AddComponent<BeamArtObserver>();
        observer.scalableTransform = new GameObject("strip", t.transform).transform;
        observer.endCompTransform = new GameObject("end", t.transform).transform;
        return t;
    }

    /// <summary>The same bodies, sensors and motion without combat code: what the physics does on its own.</summary>
    static Action BuildBare()
    {
        var bodies = new List<(Rigidbody2D Root, Rigidbody2D Body, Vector2 Home)>();
        for (int i = 0; i < Pairs; i++)
        {
            bodies.Add(BareFighter(GameLayers.WeaponDiver, GameLayers.CombatDiver, DiverAt(i)));
            bodies.Add(BareFighter(GameLayers.WeaponEnemy, GameLayers.CombatEnemy, EnemyAt(i)));
        }
        int projectileLayer = LayerMask.NameToLayer(GameLayers.Projectile);
        for (int i = 0; i < Projectiles; i++)
        {
            var go = new GameObject("projectile") { layer = projectileLayer };
            go.transform.position = new Vector3(300f, 0f, 0f);
            CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
            circle.radius = 0.2f;
            circle.isTrigger = true;
            Rigidbody2D body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            body.interpolation = RigidbodyInterpolation2D.Interpolate;
            float a = i * MathF.Tau / Projectiles;
            // The speed of 2 and the even spread match the impulse and angles of the fight's
            // projectiles. In 68.5 s they travel about 137 units, too little to reach the
            // fighters.
            body.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f;
        }
        return () =>
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                // Root and body are separate, unparented objects here, so both have to be moved to
                // the same point; moving only the root would leave the body behind.
                Vector2 p = bodies[i].Home + new Vector2(0f, SwayAt(i));
                bodies[i].Root.MovePosition(p);
                bodies[i].Body.MovePosition(p);
            }
        };
    }

    static (Rigidbody2D, Rigidbody2D, Vector2) BareFighter(string weaponLayer, string bodyLayer, Vector2 at)
    {
        var root = new GameObject("unit");
        root.transform.position = new Vector3(at, 0f);
        Rigidbody2D rootBody = Root(root);
        var sensor = new GameObject("sensor", root.transform) { layer = LayerMask.NameToLayer(weaponLayer) };
        CircleCollider2D sensed = sensor.AddComponent<CircleCollider2D>();
        // Equals the beam profile's range, as the body's 0.5 below equals the Combatant's Radius;
        // keep each pair the same.
        sensed.radius = 5f;
        sensed.isTrigger = true;
        var go = new GameObject("body") { layer = LayerMask.NameToLayer(bodyLayer) };
        go.transform.position = new Vector3(at, 0f);
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        circle.isTrigger = true;
        return (rootBody, body, at);
    }

    /// <summary>Publishes its object's position, and moves the object with it.</summary>
    sealed class PositionSource : Behaviour, IPropertySource<IObservableValue<Vector3>>
    {
        readonly ObservableStruct<Vector3> position = new();

        public Vector2 Home;
        public Rigidbody2D Body = null!;

        protected override void Awake()
        {
            base.Awake();
            position.UpdateValue(transform.position);
        }

        /// <summary>
        /// Needs Body to be set, which Fighter does right after adding the component. The new
        /// position is published at once, while the body only gets there in the physics step.
        /// </summary>
        public void MoveTo(Vector2 p)
        {
            Body.MovePosition(p);
            position.UpdateValue(new Vector3(p, 0f));
        }

        /// <summary>
        /// Hands out the live observable rather than a snapshot, so a reader that holds it sees
        /// later moves; it succeeds on every call.
        /// </summary>
        public bool TryGetProperty([MaybeNullWhen(false)] out IObservableValue<Vector3> property)
        {
            property = position;
            return true;
        }
    }
}
