/*
 * Checks which members and constructor parameters the container fills on plain objects, and where
 * the values come from. The first test calls Inject on an existing Filled and reads its private
 * fields back through getters; the second lets Instantiate choose a constructor of Built or
 * MarkedBuilt. Some members are deliberately left without a binding, so the optional ones must
 * keep their starting value or default.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

public class MemberInjectionTests : EngineTest
{
    public class Base
    {
        [Inject] IService? baseService = null;

        public IService? BaseService => baseService;
    }

    public sealed class Filled : Base
    {
        [Inject("id")] string? text = null;
        [FrameworkInject("id")] string? frameworkText = null;
        [FrameworkInject] IOther? other = null;
        [FrameworkInjectOptional] Holder? missing = null;
        [InjectOptional] int number = 7;
        [Inject] List<IService> all = null!;
        [InjectOptional] List<Holder>? noHolders = null;
        [Inject] Lazy<Counted> lazy = null!;
        [Inject] IInstantiator instantiator = null!;

        [Inject] public IService? Property { get; private set; }

        public string? Text => text;
        public string? FrameworkText => frameworkText;
        public IOther? Other => other;
        public Holder? Missing => missing;
        public int Number => number;
        public List<IService> All => all;
        public List<Holder>? NoHolders => noHolders;
        public Lazy<Counted> Lazy => lazy;
        public IInstantiator Instantiator => instantiator;
    }

    [Fact]
    public void Fields_and_properties_are_filled_private_inherited_identified_optional_listed_and_lazy()
    {
        // The counter is static and outlives a test, so it must be zeroed before the counts below
        // mean anything.
        Counted.Made = 0;
        var parent = new DiContainer();
        parent.Bind<IService>().To<OtherService>().AsSingle();
        DiContainer c = parent.CreateSubContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        c.Bind<IOther>().To<Service>().AsSingle();
        c.Bind<string>().WithId("id").FromInstance("by id");
        c.Bind<Counted>().AsSingle();

        var f = new Filled();
        c.Inject(f);

        // The parent binds IService too, to OtherService, but a request for one service takes the
        // nearer binding in the child.
        Assert.IsType<Service>(f.BaseService);
        Assert.Same(f.BaseService, f.Property);
        // IService and IOther are bound separately, yet both AsSingle bindings to Service yield
        // one shared instance.
        Assert.Same(f.BaseService, f.Other);
        Assert.Equal("by id", f.Text);
        Assert.Equal("by id", f.FrameworkText);
        Assert.Null(f.Missing);
        Assert.Equal(7, f.Number);                     // optional and unbound: left as it was
        // A list, unlike a single request, gathers from both containers: the child's Service
        // first, then the parent's OtherService.
        Assert.Equal(new[] { typeof(Service), typeof(OtherService) }, f.All.Select(s => s.GetType()));
        Assert.Null(f.NoHolders);
        Assert.Same(c, f.Instantiator);
        Assert.Equal(0, Counted.Made);                 // lazy: resolved on first use
        Assert.Same(c.Resolve<Counted>(), f.Lazy.Value);
        Assert.Equal(1, Counted.Made);
    }

    public class Built
    {
        public Built(IService service, [Inject("id")] string text, [InjectOptional] IOther? other, int count = 5)
        {
            Service = service;
            Text = text;
            Other = other;
            Count = count;
        }

        /// <summary>
        /// Passed over by the container, which takes the longest constructor when none is marked;
        /// using this one would leave Service null.
        /// </summary>
        public Built() : this(null!, "", null)
        {
        }

        public IService Service { get; }
        public string Text { get; }
        public IOther? Other { get; }
        public int Count { get; }
    }

    /// <summary>The marked constructor wins over the longer one (which could not be served: its text has no identifier).</summary>
    public sealed class MarkedBuilt : Built
    {
        public MarkedBuilt(IService service, string text, IOther other, int count) : base(service, text, other, count)
        {
        }

        [Inject]
        public MarkedBuilt(IService service) : base(service, "chosen", null, 1)
        {
        }
    }

    [Fact]
    public void Plain_classes_get_constructor_injection_with_identifiers_optional_parameters_and_defaults()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        c.Bind<string>().WithId("id").FromInstance("by id");

        Built longest = c.Instantiate<Built>();
        Assert.Same(c.Resolve<IService>(), longest.Service);
        Assert.Equal("by id", longest.Text);
        Assert.Null(longest.Other);
        Assert.Equal(5, longest.Count);

        MarkedBuilt marked = c.Instantiate<MarkedBuilt>();
        Assert.Equal("chosen", marked.Text);

        // The given 9 takes the place of the default 5 for count, while the other parameters are
        // resolved as before.
        Built given = c.Instantiate<Built>(9);
        Assert.Equal(9, given.Count);
    }
}
