/*
 * Exercises the framework's fader components on real renderers by reading back the property block
 * they write. A fader hands out lenses that scale a material property, a renderer component writes
 * the combined result into the block, and a dispatcher calls that component before a draw.
 * Renderer and lens components must be given the same fader to affect each other, and a Step must
 * pass before a changed lens shows in the block. Expected numbers are the material's own value
 * times the lens values.
 */
using Corvid.Loomwork.Util;
using FrameworkColorLens = Corvid.Loomwork.ArtFader.ArtFaderColorLens;
using FrameworkFader = Corvid.Loomwork.ArtFader.ArtFader;
using FrameworkNumberLens = Corvid.Loomwork.ArtFader.ArtFaderNumberLens;
using FrameworkOpacityLens = Corvid.Loomwork.ArtFader.ArtFaderOpacityLens;
using FrameworkRenderer = Corvid.Loomwork.ArtFader.ArtFaderRenderer;

namespace Loomwork.Presentation.Tests.Art;

public sealed class FrameworkFaderTests : ArtTest
{
    public sealed class Fader : FrameworkFader
    {
    }

    /// <summary>Counts the renders it hears.</summary>
    sealed class Counter : IOnWillRenderResponder
    {
        public int Heard;
        public void OnWillRender() => Heard++;
    }

    static Fader NewFader(string name) => new GameObject(name).AddComponent<Fader>();

    [Fact]
    public void The_renderer_wakes_its_dispatcher_only_while_its_lens_needs_an_update()
    {
        Fader fader = NewFader("fader");
        MeshRenderer r = Quad("art", WaveMaterial(new Color(0.5f, 0.5f, 0.5f, 1f)));
        FrameworkRenderer component = r.gameObject.AddComponent<FrameworkRenderer>();
        component.ArtFader = fader;
        FrameworkOpacityLens opacity = r.gameObject.AddComponent<FrameworkOpacityLens>();
        opacity.ArtFader = fader;
        Step();
        OnWillRenderDispatcher dispatcher = r.GetComponent<OnWillRenderDispatcher>()!;
        Assert.Same(component, dispatcher.Responder);
        Assert.False(dispatcher.enabled); // written once, then asleep
        // Colour stays 0.5 because an opacity lens scales alpha alone: 1 × 0 = 0 here, and 1 × 0.5
        // = 0.5 after the change below.
        AssertVector(new Vector4(0.5f, 0.5f, 0.5f, 0f), BlockVector(r, ColorId)); // a new lens starts at 0

        opacity.LensOpacity = 0.5f; // sets the lens at once, no per-frame push
        Assert.True(dispatcher.enabled);
        Step();
        Assert.False(dispatcher.enabled);
        AssertVector(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), BlockVector(r, ColorId));

        Step(3);
        Assert.False(dispatcher.enabled);
    }

    [Fact]
    public void Swapping_a_fader_or_property_moves_the_lens_and_a_new_lens_starts_at_its_creation_value()
    {
        Fader first = NewFader("first"), second = NewFader("second");
        MeshRenderer r = Quad("art", WaveMaterial(Color.white));
        FrameworkRenderer component = r.gameObject.AddComponent<FrameworkRenderer>();
        component.ArtFader = first;
        FrameworkNumberLens number = r.gameObject.AddComponent<FrameworkNumberLens>();
        // The component starts out aimed at "_Color", so the test points it at the float property
        // before the first Step; otherwise it would work on the same property as the colour lens.
        Assert.Equal(ColorId, number.PropertyId); // made for "_Color"
        number.ArtFader = first;
        number.PropertyId = MinUvId;
        FrameworkColorLens color = r.gameObject.AddComponent<FrameworkColorLens>();
        color.ArtFader = first;
        Step();
        number.LensNumber = 2f;
        color.LensColor = new Color(1f, 0f, 1f, 1f);
        Step();
        // The number lens multiplies: the material's 0.25 × 2 = 0.5. Further down the same base
        // gives 0.25 × 1 = 0.25 and 0.25 × 4 = 1.
        Assert.Equal(0.5f, BlockFloat(r, MinUvId));
        AssertVector(new Vector4(1f, 0f, 1f, 1f), BlockVector(r, ColorId));
        color.PropertyId = MinUvId; // a colour on a float property: the old lens goes, "_Color" gets its own value back
        Step();
        AssertVector(new Vector4(1f, 1f, 1f, 1f), BlockVector(r, ColorId));

        // Renderer and number lens both move to the second fader, since a lens on one fader does
        // not reach a renderer that listens to another.
        component.ArtFader = second;
        number.ArtFader = second;
        Step();
        // The component still reports the 2 it was last given, while the lens it now holds is at
        // 1. The two agree again once LensNumber is assigned.
        Assert.Equal(2f, number.LensNumber);
        Assert.Equal(1f, number.Lens!.Number); // the new lens keeps its creation value until set again
        Assert.Equal(0.25f, BlockFloat(r, MinUvId));
        number.LensNumber = 4f;
        Step();
        Assert.Equal(1f, BlockFloat(r, MinUvId));
    }

    [Fact]
    public void Framework_faders_share_the_scratch_block_and_combine_like_the_game_fader()
    {
        Fader a = NewFader("a"), b = NewFader("b");
        a.Initialize();
        b.Initialize();
        Assert.NotNull(FrameworkFader.BlockCache);
        Assert.Equal(ColorId, FrameworkFader.ColorId);

        MeshRenderer r = Quad("art", WaveMaterial(new Color(0.5f, 0.6f, 0.7f, 0.8f)));
        r.gameObject.AddComponent<FrameworkRenderer>().ArtFader = a;
        var half = a.RequestOpacityLens();
        half.Opacity = 0.5f;
        a.RequestColorLens(ColorId).Color = new Color(1f, 0f, 0f, 1f);
        Step();
        // Channel by channel: red 0.5 × 1, green 0.6 × 0, blue 0.7 × 0, alpha 0.8 × 1 × 0.5 = 0.4.
        // Finishing the opacity lens takes its factor out, so alpha returns to 0.8 while the red
        // tint stays.
        AssertVector(new Vector4(0.5f, 0f, 0f, 0.4f), BlockVector(r, ColorId));
        half.Finish();
        Step();
        AssertVector(new Vector4(0.5f, 0f, 0f, 0.8f), BlockVector(r, ColorId));
    }

    [Fact]
    public void The_dispatcher_calls_its_responder_before_each_draw_only_while_enabled()
    {
        SpriteRenderer r = SpriteObject("art");
        OnWillRenderDispatcher dispatcher = r.gameObject.AddComponent<OnWillRenderDispatcher>();
        Step(); // no responder: nothing happens
        var counter = new Counter();
        dispatcher.Responder = counter;
        Step(2);
        dispatcher.enabled = false;
        Step(2);
        // Two enabled Steps give two calls. The Step before the responder was set and the two
        // after disabling add none.
        Assert.Equal(2, counter.Heard);
        Assert.Empty(Logs.Errors);
    }
}
