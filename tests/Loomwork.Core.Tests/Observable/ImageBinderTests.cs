/*
 * Checks that DescribeImage carries the sprite of an injected observable to a UI Image and a
 * SpriteRenderer, and that it runs without either. The constructor binds the image observable
 * under an id, and Binder builds the component with the wanted targets and injects it from that
 * container. The tests then change the observable through Set and read the targets.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Observable;

public sealed class ImageBinderTests : EngineTest
{
    readonly DiContainer container = new();
    readonly TrackedObservable<Sprite> image = new(null!, hasValue: false);

    public ImageBinderTests() => container.Bind<IObservable<Sprite>>().WithId("Image").FromInstance(image);

    static Sprite NewSprite() => Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    DescribeImage Binder(bool withImage, bool withRenderer)
    {
        var go = new GameObject("picture");
        Image? ui = withImage ? go.AddComponent<Image>(i => i.sprite = NewSprite()) : null;
        SpriteRenderer? world = withRenderer ? new GameObject("world", go.transform).AddComponent<SpriteRenderer>() : null;
        // The identifier equals the id bound in the constructor, and it is set before Inject runs.
        return go.AddComponent<DescribeImage>(d =>
        {
            (d.Image, d.SpriteRenderer, d.Identifier) = (ui, world, "Image");
            container.Inject(d);
        });
    }

    [Fact]
    public void The_sprite_follows_the_observable_and_no_value_clears_both_targets()
    {
        DescribeImage binder = Binder(withImage: true, withRenderer: true);
        Sprite first = NewSprite();
        // The value is set before the first Step, so the binder has to pick up one that is already
        // there; later changes arrive without a step.
        image.Set(first);
        Step();
        Assert.Same(first, binder.SpriteRenderer!.sprite);
        Assert.Same(first, binder.Image!.sprite);

        Sprite second = NewSprite();
        image.Set(second);
        Assert.Same(second, binder.SpriteRenderer.sprite);
        Assert.Same(second, binder.Image!.sprite);
        // The sprite is still passed along, so the cleared targets show that hasValue decides.
        image.Set(second, hasValue: false);
        Assert.Null(binder.SpriteRenderer.sprite);
        Assert.Null(binder.Image!.sprite);

        binder.enabled = false;
        image.Set(first);
        Assert.Null(binder.SpriteRenderer.sprite);
        // Enabling applies the sprite that was set while the binder was disabled.
        binder.enabled = true;
        Assert.Same(first, binder.SpriteRenderer.sprite);
    }

    [Fact]
    public void A_binder_without_targets_changes_nothing()
    {
        DescribeImage binder = Binder(withImage: false, withRenderer: false);
        Step();
        image.Set(NewSprite());
        image.Set(null!, hasValue: false);
        // Having no targets must neither stop initialization nor log an error.
        Assert.True(binder.IsInitialized);
        Assert.Empty(Logs.Errors);
    }
}
