/*
 * Checks that objects made through the factories get their dependencies from the container and
 * land where the caller asked. The constructor binds a string and the factory and prepares a
 * template carrying Needy, which records what it saw on waking. The second test makes a whole pool
 * the same way.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Pool;

public sealed class PoolFactoryTests : EngineTest
{
    public sealed class Needy : Behaviour
    {
        [LoomworkInject] public string Greeting = null!;
        public string? SeenAtAwake;

        /// <summary>
        /// Keeps the value present at this moment, so a test can tell that injection came before
        /// Awake and not after it.
        /// </summary>
        protected override void Awake() => SeenAtAwake = Greeting;
    }

    readonly DiContainer container = new();
    readonly GameObject template;

    public PoolFactoryTests()
    {
        container.Bind<string>().FromInstance("hello");
        container.Bind<SimplePrefabFactory>().AsSingle();
        template = GameObject.CreateTemplate("shell");
        template.AddComponent<Needy>();
        // The template is moved and turned on purpose: a copy that took over its placement would
        // fail the position and rotation checks.
        template.transform.SetPositionAndRotation(new Vector3(7, 7, 7), Rotation.Z(45f));
    }

    [Fact]
    public void Copies_are_injected_and_placed_and_a_missing_rotation_is_no_rotation()
    {
        var factory = container.Resolve<SimplePrefabFactory>();
        Needy copy = factory.Instantiate(template.GetComponent<Needy>()!, new Vector3(1, 2, 0));
        Assert.Equal("hello", copy.SeenAtAwake);
        Assert.Equal(new Vector3(1, 2, 0), copy.transform.position);
        Assert.Equal(Quaternion.Identity, copy.transform.rotation);
        // The vector comes out unchanged, so the copy is neither rotated nor scaled.
        Assert.Equal(Vector3.One, copy.transform.TransformVector(Vector3.One));

        GameObject plain = factory.InstantiateGameObject(template);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (plain.transform.position, plain.transform.rotation));
        Assert.Equal("hello", plain.GetComponent<Needy>()!.Greeting);

        GameObject blank = factory.InstantiateBlankGameObject("marker", new Vector3(0, 3, 0), Rotation.Z(90f));
        Assert.Equal("marker", blank.name);
        Assert.Equal(new Vector3(0, 3, 0), blank.transform.position);
        // A quarter turn about Z carries the X axis onto Y; the small distance allows for
        // rounding.
        Assert.True(Vector3.Distance(Vector3.UnitY, blank.transform.TransformDirection(Vector3.UnitX)) < 1e-5f);
    }

    [Fact]
    public void The_root_object_factory_makes_a_pool_through_the_container()
    {
        container.Bind<PoolingService.RootObjectFactory>().AsSingle();
        PoolingService pool = container.Resolve<PoolingService.RootObjectFactory>().Create();
        Assert.Equal(("Pool", null), (pool.gameObject.name, pool.transform.parent));
        Assert.True(pool.gameObject.activeInHierarchy);
    }
}
