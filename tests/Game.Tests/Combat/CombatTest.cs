using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.Combat;

/// <summary>
/// A small level scope for combat: the game's physics layers, three sides like the game's, the framework bindings combat reads
/// (responders, the pool, the sound factory, "isCombat", positions and hit points from the parents), the light-ability
/// rows (<see cref="LevelAbilityInstaller"/>) and <see cref="LevelCombatInstaller"/>. Physics steps at 1/60 s without gravity.
/// </summary>
public abstract class CombatTest : EngineTest
{
    protected CombatTest()
    {
        Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;
        (Diver, Enemy, Constructs) = Sides();

        Container = new DiContainer();
        Container.Install<ActionResponderSystemBaseInstaller>();
        Container.Bind<SimplePrefabFactory>().AsSingle();
        Container.Bind<SoundEffectFactory2D>().AsSingle();
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservableValue<bool>>().WithId(Combatant.IsCombatId).FromInstance(IsCombat);
        Container.Bind<IObservableValue<Vector3>>().FromFirstPropertyInParents();
        Container.Bind<HPModule>().FromFirstPropertyInParents();
        Container.Install(new LevelAbilityInstaller());
        Container.Install(new LevelCombatInstaller());
    }

    protected DiContainer Container { get; }

    /// <summary>The level's "isCombat": true, as while the diver dives.</summary>
    protected ObservableStruct<bool> IsCombat { get; } = new(true);

    protected FactionProfile Diver { get; }
    protected FactionProfile Enemy { get; }
    protected FactionProfile Constructs { get; }

    /// <summary>The side named "Diver", "Enemy" or "Constructs".</summary>
    protected FactionProfile Faction(string name) => name switch
    {
        "Diver" => Diver,
        "Enemy" => Enemy,
        "Constructs" => Constructs,
        _ => throw new ArgumentException($"no side \"{name}\"", nameof(name)),
    };

    /// <summary>
    /// The diver, the enemies and the allied constructs, each with its bodies and weapon sensors on layers of its
    /// own: the enemies target and hurt the diver and the constructs and escort each other; the diver targets and
    /// hurts the enemies; the constructs target and hurt the enemies and escort the diver.
    /// </summary>
    static (FactionProfile Diver, FactionProfile Enemy, FactionProfile Constructs) Sides()
    {
        static FactionProfile Side(string name, string bodies, string weapons) =>
            new() { name = name, CombatTargetLayer = bodies, WeaponLayer = weapons };
        FactionProfile diver = Side("Diver", GameLayers.CombatDiver, GameLayers.WeaponDiver);
        FactionProfile enemy = Side("Enemy", GameLayers.CombatEnemy, GameLayers.WeaponEnemy);
        FactionProfile constructs = Side("Constructs", GameLayers.CombatAlly, GameLayers.WeaponAlly);
        diver.WillTarget.Add(enemy);
        diver.WillDamage.Add(enemy);
        enemy.WillFollow.Add(enemy);
        enemy.WillTarget.AddRange([diver, constructs]);
        enemy.WillDamage.AddRange([diver, constructs]);
        constructs.WillFollow.Add(diver);
        constructs.WillTarget.Add(enemy);
        constructs.WillDamage.Add(enemy);
        return (diver, enemy, constructs);
    }

    /// <summary>
    /// A fighter at <paramref name="position"/>: a published position that moves its object, hit points, a side
    /// and a combatant (injected; its body is made when it starts).
    /// </summary>
    protected Fighter NewFighter(string name, FactionProfile faction, Vector2 position, float health = 10f, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0f);
        PositionSource source = go.AddComponent<PositionSource>();
        go.AddComponent<HitpointModuleComponent>().maxHealth = health;
        go.AddComponent<FactionProvider>().faction = faction;
        Combatant combatant = Container.InstantiateComponent<Combatant>(go);
        combatant.Radius = radius;
        return new Fighter(go, source, combatant);
    }

    /// <summary>A wall of solid "Default" geometry: a static box.</summary>
    protected static BoxCollider2D Wall(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("wall");
        go.transform.position = new Vector3(centre, 0f);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>A dispatcher on a new object whose one responder counts and records its payloads.</summary>
    protected RecordingResponder NewDispatcher(string name, out BaseDispatcher dispatcher)
    {
        var go = new GameObject(name);
        RecordingResponder responder = go.AddComponent<RecordingResponder>();
        dispatcher = Container.InstantiateComponent<BaseDispatcher>(go);
        return responder;
    }

    protected sealed record Fighter(GameObject Object, PositionSource Source, Combatant Combatant)
    {
        public HPModule Hitpoints => Object.GetComponent<HitpointModuleComponent>()!.Hitpoints;
        public CombatTarget? Body => Combatant.CombatBody;
        public float Health => Hitpoints.CurrentHealth.Current;

        public void MoveTo(Vector2 p) => Source.MoveTo(p);
    }

    /// <summary>Publishes its object's position as an observable and moves the object with it.</summary>
    public sealed class PositionSource : Behaviour, IPropertySource<IObservableValue<Vector3>>
    {
        readonly ObservableStruct<Vector3> position = new();

        public ObservableStruct<Vector3> Position => position;

        protected override void Awake()
        {
            base.Awake();
            position.UpdateValue(transform.position);
        }

        public void MoveTo(Vector2 p)
        {
            transform.position = new Vector3(p, 0f);
            position.UpdateValue(transform.position);
        }

        public bool TryGetProperty([MaybeNullWhen(false)] out IObservableValue<Vector3> property)
        {
            property = position;
            return true;
        }
    }

    /// <summary>Counts its calls and keeps their payloads.</summary>
    public sealed class RecordingResponder : Behaviour, IActionResponder
    {
        public readonly List<ILoomworkWrapper?> Payloads = new();
        public Action? Then;

        public int Calls => Payloads.Count;

        public void DispatchEvent(ILoomworkWrapper? provider = null)
        {
            Payloads.Add(provider);
            Then?.Invoke();
        }
    }
}
