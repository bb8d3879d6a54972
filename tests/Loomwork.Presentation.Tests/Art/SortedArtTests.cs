/*
 * Covers how sorted art gets its sorting layer and order, from the injected provider and factory
 * down to the renderers and canvases. An art component holds a lens on the sorter of its layer;
 * the sorter numbers its lenses by hierarchy position and suborder, and the art passes the number
 * on to what was added to it. Layer changes take effect at once, while new order numbers need a
 * Step. The container must hold the provider before art is created, because the art is injected at
 * creation. The layer list is static, so it is set up and put back around each test.
 */
using Corvid.Loomwork.Sorting;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Art;

public sealed class TestSortedArt : SortedArt
{
}

public sealed class TestSortedArtRoot : SortedArtRoot
{
}

public class SortedArtTests : EngineTest
{
    readonly DiContainer container = new();

    public SortedArtTests()
    {
        SortingLayer.SetLayers("Default", "Reef", "Surface");
        container.Bind<ArtLayerSorterFactory>().AsSingle();
    }

    public override void Dispose()
    {
        // The layer names outlive the test instance, so they are reset here; otherwise later tests
        // would start with "Reef" and "Surface" registered.
        SortingLayer.SetLayers("Default");
        base.Dispose();
    }

    /// <summary>
    /// Creates the art through the container so that its dependencies are injected, and sets the
    /// suborder afterwards. Objects made without a parent become scene roots, so the order of calls
    /// decides their sibling order.
    /// </summary>
    TestSortedArt Art(string name, Transform? parent = null, int suborder = 0)
    {
        var go = new GameObject(name, parent);
        TestSortedArt art = container.InstantiateComponent<TestSortedArt>(go);
        art.Subordering = suborder;
        return art;
    }

    [Fact]
    public void Sorted_art_without_a_provider_gives_its_renderers_and_canvases_the_default_layer_and_the_lens_order()
    {
        TestSortedArt back = Art("Back"), front = Art("Front");
        SpriteRenderer sprite = back.gameObject.AddComponent<SpriteRenderer>();
        // Starts the sprite on another layer, so the later check proves that the art overwrites it
        // with the default one.
        sprite.sortingLayerID = SortingLayer.NameToID("Reef");
        back.AddRenderer(sprite);
        Step(2);
        // Orders count from 1 in hierarchy order: Back gets 1 and Front, created after it, gets 2.
        Assert.Equal(1, sprite.sortingOrder);
        Assert.Equal(SortingLayer.NameToID("Default"), sprite.sortingLayerID);

        // A canvas added later takes the order at once.
        Canvas canvas = new GameObject("Canvas", front.transform, rectTransform: true).AddComponent<Canvas>();
        front.AddCanvas(canvas);
        Assert.Equal(2, canvas.sortingOrder);

        // Moving Front before Back swaps the orders at the next pass.
        front.transform.SetSiblingIndexWithCallbacks(0);
        // The callback variant of the move tells the sorter about it; the numbers themselves are
        // worked out during this Step.
        Step();
        Assert.Equal((2, 1), (sprite.sortingOrder, canvas.sortingOrder));

        GameObject sorterObject = GameObject.Find("Default")!;
        Assert.NotNull(sorterObject.GetComponent<ArtLayerSorter>());
        Assert.Equal("DontDestroyOnLoad", sorterObject.scene!.name);
    }

    [Fact]
    public void A_provider_names_the_layer_and_a_layer_change_moves_the_art_to_that_layers_sorter()
    {
        var provider = new SortingLayerProvider(SortingLayer.NameToID("Reef"));
        container.Bind<ISortingLayerProvider>().FromInstance(provider);
        TestSortedArt art = Art("Kelp");
        SpriteRenderer sprite = art.gameObject.AddComponent<SpriteRenderer>();
        art.AddRenderer(sprite);
        Step(2);
        Assert.Equal(SortingLayer.NameToID("Reef"), sprite.sortingLayerID);
        ArtLayerSorter reef = art.Lens!.Parent!;
        Assert.Equal("Reef", reef.name);

        provider.UpdateValue(SortingLayer.NameToID("Surface"));
        // No Step lies between the update and these checks: the art changes layer and sorter
        // within the call. The old sorter is checked for leftover lenses and keys only after the
        // Step.
        Assert.Equal(SortingLayer.NameToID("Surface"), sprite.sortingLayerID);
        Assert.Equal("Surface", art.Lens!.Parent!.name);
        Step();
        Assert.Empty(reef.Lenses);
        Assert.Equal(0, reef.KeyCount);
        Assert.Equal(1, sprite.sortingOrder);

        var followed = new ObservableStruct<int>(SortingLayer.NameToID("Reef"));
        provider.UpdateValue(followed);
        Assert.Equal(SortingLayer.NameToID("Reef"), art.CurrentLayerId);
        // Passing a null observable leaves the last layer in place, so the art stays on "Reef".
        // The cast picks the overload that takes an observable.
        provider.UpdateValue((IObservableValue<int>?)null);
        Assert.Equal(SortingLayer.NameToID("Reef"), art.CurrentLayerId);
    }

    [Fact]
    public void A_root_component_registers_while_enabled_and_changing_a_suborder_takes_a_new_lens()
    {
        container.Bind<ISortingLayerProvider>().FromInstance(new SortingLayerProvider(0));
        var rootObject = new GameObject("Root");
        TestSortedArtRoot root = container.InstantiateComponent<TestSortedArtRoot>(rootObject);
        TestSortedArt plain = Art("Plain");
        TestSortedArt inside = Art("Inside", rootObject.transform);
        Step(2);
        ArtLayerSorter sorter = inside.Lens!.Parent!;
        Assert.True(sorter.rootTransforms.ContainsKey(rootObject.transform));
        Assert.True(inside.Lens.Order < plain.Lens!.Order); // the root comes first among the scene's objects

        root.Subordering = 1; // a new registration; the lenses below take it at their next event
        root.transform.InvalidateSortingHierarchy();
        Step();
        // With suborder 1 against 0 for "Plain", the root now sorts later and takes "Inside" with
        // it, although it still comes first in the scene.
        Assert.True(inside.Lens.Order > plain.Lens.Order);

        ArtLayerSorterLens old = plain.Lens;
        plain.Subordering = -1;
        // A lens keeps the suborder it was requested with, so a change finishes it and takes
        // another. At -1, "Plain" sorts ahead of the root at 1 and gets order 1.
        Assert.True(old.IsFinished);
        Step();
        Assert.Equal(1, plain.Lens.Order);

        root.enabled = false;
        // Disabling unregisters the root at once, without a Step; disabling art likewise drops its
        // lens.
        Assert.Empty(sorter.rootTransforms);
        plain.enabled = false;
        Assert.Null(plain.Lens);
    }

    [Fact]
    public void The_installer_binds_the_provider_found_below_the_installing_context_and_one_factory()
    {
        var contextObject = new GameObject("Context");
        GameObjectContext context = contextObject.AddComponent<GameObjectContext>();
        SortingLayerProviderComponent provider = new GameObject("Layer", contextObject.transform).AddComponent<SortingLayerProviderComponent>();
        var scope = new DiContainer();
        ContainerArtLayerSorterInstaller.Install(scope, context);
        Assert.Same(provider, scope.Resolve<ISortingLayerProvider>());
        // Resolving twice must give the same factory, so that users of the scope share it.
        Assert.Same(scope.Resolve<ArtLayerSorterFactory>(), scope.Resolve<ArtLayerSorterFactory>());
        Assert.Equal(0, provider.SortingLayerId.Current);
    }
}
