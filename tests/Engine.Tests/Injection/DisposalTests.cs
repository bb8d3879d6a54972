/*
 * Checks which objects a scope disposes, in what order and when. The tracked types add their names
 * to one static list on disposal, and the tests compare that list after a scene change, after the
 * loop ends or after EndScope. The scene test builds a project scope, a scene scope, an object
 * scope and a sub-container, so their endings can be told apart by name.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

public class DisposalTests : EngineTest
{
    /// <summary>
    /// Static because the container makes the tracked objects and they know nothing of the test;
    /// the constructor empties it, as xUnit creates a new instance for each test.
    /// </summary>
    static readonly List<string> Disposed = new();

    public DisposalTests() => Disposed.Clear();

    public abstract class Tracked : IDisposable
    {
        public bool IsDisposed { get; private set; }

        public virtual void Dispose()
        {
            IsDisposed = true;
            // Adds a name on every call, so a second disposal would show up as a duplicate.
            Disposed.Add(GetType().Name);
        }
    }

    public sealed class Store : Tracked
    {
    }

    public sealed class Tracker : Tracked
    {
        /// <summary>
        /// Needing a Store makes the container finish the Store first, so in reverse order it is
        /// disposed after its Tracker.
        /// </summary>
        public Tracker(Store store) => Store = store;

        public Store Store { get; }
    }

    public sealed class Temp : Tracked
    {
    }

    public sealed class Given : Tracked
    {
    }

    public sealed class Global : Tracked
    {
    }

    public sealed class Local : Tracked
    {
    }

    public sealed class Bag : Tracked
    {
    }

    public sealed class Faulty : Tracked
    {
        public override void Dispose()
        {
            // Records the name before throwing, so the failed disposal still appears in the list.
            base.Dispose();
            throw new InvalidOperationException("faulty dispose");
        }
    }

    public sealed class GlobalInstaller : MonoInstaller
    {
        public override void InstallBindings() => Container.Bind<Global>().AsSingle().NonLazy();
    }

    public sealed class LevelInstaller : MonoInstaller
    {
        /// <summary>
        /// Static so that the test can look at the instance after the scene is gone.
        /// </summary>
        public static readonly Given GivenInstance = new();

        public override void InstallBindings()
        {
            Container.Bind<Store>().AsSingle();
            Container.Bind<Tracker>().AsSingle().NonLazy();
            Container.Bind<Temp>();
            Container.Bind<Given>().FromInstance(GivenInstance);
            // The Bag is made inside a sub-container, and NonLazy has that done while the scene's
            // scope is built.
            Container.Bind<Bag>().FromSubContainerResolve().ByMethod(sub => sub.Bind<Bag>().AsSingle()).AsSingle().NonLazy();
        }
    }

    public sealed class LocalInstaller : MonoInstaller
    {
        public override void InstallBindings() => Container.Bind<Local>().AsSingle().NonLazy();
    }

    /// <summary>Uses its service up to its own end: the service must still be whole in OnDestroy.</summary>
    public sealed class UsesStore : Behaviour
    {
        [Inject] Store store = null!;
        [Inject] Temp temp = null!;

        public Temp Temp => temp;

        /// <summary>
        /// Records the store's state at this moment, which shows whether the scope ended too early.
        /// </summary>
        protected override void OnDestroy() => Disposed.Add("UsesStore.OnDestroy, store disposed: " + store.IsDisposed);
    }

    [Fact]
    public void Scopes_dispose_what_they_made_when_their_scene_unloads_and_the_project_scope_at_shutdown()
    {
        // The project scope comes from a template registered under the path of ProjectContext.
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            t.AddComponent<ProjectContext>();
            t.AddComponent<GlobalInstaller>();
            return t;
        });
        SceneManager.Register("Level", _ =>
        {
            var context = new GameObject("context");
            context.AddComponent<SceneContext>();
            context.AddComponent<LevelInstaller>();
            var pocket = new GameObject("pocket");
            pocket.AddComponent<GameObjectContext>();
            pocket.AddComponent<LocalInstaller>();
            new GameObject("user").AddComponent<UsesStore>();
        });
        SceneManager.Register("Next", _ => new GameObject("next"));

        SceneManager.LoadScene("Level");
        Step();
        // Taken now because the user object is gone once the next scene has loaded.
        Temp temp = GameObject.Find("user")!.GetComponent<UsesStore>()!.Temp;
        Assert.Empty(Disposed);

        SceneManager.LoadScene("Next");
        Step();

        Assert.Equal(new[]
        {
            "UsesStore.OnDestroy, store disposed: False", // the scene's objects end first,
            "Local",                                       // a sub-scope with its object,
            "Bag", "Tracker", "Store",                     // then the scene's scope, last made first
        }, Disposed);
        Assert.False(temp.IsDisposed);                     // per-resolve values belong to their receivers
        Assert.False(LevelInstaller.GivenInstance.IsDisposed); // and given instances to whoever gave them
        // Emptied so that the next check sees only what shutdown disposes.
        Disposed.Clear();

        // Ending the loop is the shutdown that closes the project scope, the last one still
        // holding an object.
        Loop.Dispose();

        Assert.Equal(new[] { "Global" }, Disposed);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_failing_dispose_is_logged_and_the_rest_are_still_disposed_once()
    {
        var c = new DiContainer();
        c.Bind<Store>().AsSingle();
        c.Bind<Faulty>().AsSingle();
        c.Bind<Bag>().AsSingle();
        // Resolving is what creates the singles, so these three lines set the order: Store,
        // Faulty, Bag.
        c.Resolve<Store>();
        c.Resolve<Faulty>();
        c.Resolve<Bag>();

        c.EndScope();
        // The second call must do nothing; otherwise names would repeat in the list.
        c.EndScope();

        // Last made goes first, and Store after Faulty shows that the exception did not stop the
        // rest.
        Assert.Equal(new[] { "Bag", "Faulty", "Store" }, Disposed);
        Assert.Contains(Logs.Errors, e => e.Contains("faulty dispose"));
    }
}
