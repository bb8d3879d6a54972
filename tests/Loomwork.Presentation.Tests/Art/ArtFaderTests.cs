/*
 * Tests how ArtFader multiplies its opacity, colour, vector and number lenses with a material's
 * own values and writes the products into renderers' property blocks. A renderer joins through an
 * ArtFaderRenderer component or a renderer lens requested by hand. Changing a lens marks the
 * vector or number cache dirty, and a Step recomputes and draws, so block values are read after
 * it. Later tests cover the material cache, the return to a material's own values and the scene
 * components that wrap the lenses.
 */
using Corvid.Loomwork.Util.Lenses;

namespace Loomwork.Presentation.Tests.Art;

public sealed class ArtFaderTests : ArtTest
{
    readonly ArtFader fader;

    public ArtFaderTests() => fader = new GameObject("Fader").AddComponent<ArtFader>();

    /// <summary>
    /// The fader is assigned after AddComponent but before the next Step, which is early enough
    /// because the component looks for it only when it initializes.
    /// </summary>
    ArtFaderRenderer Register(Renderer r)
    {
        ArtFaderRenderer component = r.gameObject.AddComponent<ArtFaderRenderer>();
        component.Fader = fader;
        return component;
    }

    [Fact]
    public void Opacity_colour_and_vector_lenses_on_one_property_multiply_into_the_block()
    {
        MeshRenderer r = Quad("art", WaveMaterial(new Color(0.5f, 0.6f, 0.7f, 0.8f)));
        Register(r);
        FaderOpacityLens a = fader.RequestOpacityLens();
        Step();
        AssertVector(new Vector4(0.5f, 0.6f, 0.7f, 0f), BlockVector(r, ColorId)); // a lens never set is transparent

        a.Opacity = 0.5f;
        FaderOpacityLens b = fader.RequestOpacityLens();
        b.Opacity = 0.5f;
        Step();
        // Opacity touches alpha alone, and the two lenses multiply with the material's alpha: 0.8
        // * 0.5 * 0.5 = 0.2.
        AssertVector(new Vector4(0.5f, 0.6f, 0.7f, 0.2f), BlockVector(r, ColorId));

        FaderColorLens red = fader.RequestColorLens(ColorId);
        red.Color = new Color(1f, 0f, 0f, 1f);
        Step();
        // The colour multiplies per channel, so red keeps 0.5 * 1 while green and blue become 0.
        // Its alpha of 1 leaves the faded 0.2 as it was.
        AssertVector(new Vector4(0.5f, 0f, 0f, 0.2f), BlockVector(r, ColorId));

        FaderVectorLens half = fader.RequestVectorLens(ColorId);
        half.Vector = new Vector4(0.5f, 1f, 1f, 1f);
        Step();
        // The vector lens joins the same product on the same property: red becomes 0.5 * 1 * 0.5 =
        // 0.25.
        AssertVector(new Vector4(0.25f, 0f, 0f, 0.2f), BlockVector(r, ColorId));
    }

    [Fact]
    public void A_number_lens_reaches_only_renderers_whose_material_has_the_property()
    {
        MeshRenderer wave = Quad("wave", WaveMaterial(Color.white));
        SpriteRenderer plain = SpriteObject("plain", 2f);
        Register(wave);
        Register(plain);
        FaderNumberLens lens = fader.RequestNumberLens(MinUvId);
        lens.Number = 3f;
        Step();
        // The wave material never sets this number, so the shader's default of 0.25 is the base:
        // 0.25 * 3 = 0.75.
        Assert.Equal(0.75f, BlockFloat(wave, MinUvId));
        // The sprite's material lacks the property, so its block must not hold an entry at all.
        // Null tells that apart from a written zero.
        Assert.Null(BlockFloat(plain, MinUvId));
        FaderNumberLens second = fader.RequestNumberLens(MinUvId);
        second.Number = 2f;
        Step();
        // Number lenses multiply too: 0.25 * 3 * 2 = 1.5.
        Assert.Equal(1.5f, BlockFloat(wave, MinUvId));
    }

    [Fact]
    public void Unchanged_values_and_tiny_colour_changes_mark_nothing()
    {
        Register(Quad("art", WaveMaterial(Color.white)));
        FaderOpacityLens opacity = fader.RequestOpacityLens();
        FaderColorLens color = fader.RequestColorLens(ColorId);
        FaderNumberLens number = fader.RequestNumberLens(MinUvId);
        Step();
        Assert.False(fader.vectorsDirty);
        Assert.False(fader.numbersDirty);

        // These are the values the lenses start with, 0 for opacity and 1 for a number, so
        // assigning them again changes nothing. The blue channel below differs from white by only
        // 5e-6, which counts as equal.
        opacity.Opacity = 0f;
        number.Number = 1f;
        color.Color = new Color(1f, 1f, 1f - 5e-6f, 1f);
        Assert.False(fader.vectorsDirty);
        Assert.False(fader.numbersDirty);
        Assert.Equal(Color.white, color.Color); // not stored either

        // A difference of 0.01 is a real change. It marks only the vectors, since numbers are
        // cached separately.
        color.Color = new Color(1f, 1f, 0.99f, 1f);
        Assert.True(fader.vectorsDirty);
        Assert.False(fader.numbersDirty);
    }

    [Fact]
    public void Material_values_are_read_once_and_a_swapped_material_is_written_with_its_own()
    {
        Material first = WaveMaterial(new Color(0.4f, 0.4f, 0.4f, 1f));
        MeshRenderer r = Quad("art", first);
        Register(r);
        fader.RequestOpacityLens().Opacity = 0.5f;
        Step();
        AssertVector(new Vector4(0.4f, 0.4f, 0.4f, 0.5f), BlockVector(r, ColorId));

        first.SetColor(ColorId, Color.white); // too late: the fader keeps the value it read
        r.sharedMaterial = WaveMaterial(new Color(0.2f, 0.2f, 0.2f, 0.8f));
        Step();
        // The new material's own values are read on its first use, and the opacity still applies:
        // 0.8 * 0.5 = 0.4.
        AssertVector(new Vector4(0.2f, 0.2f, 0.2f, 0.4f), BlockVector(r, ColorId));
        r.sharedMaterial = first;
        Step();
        // Going back gives the 0.4 read at first and not the white set since, so values stay
        // cached per material across a swap.
        AssertVector(new Vector4(0.4f, 0.4f, 0.4f, 0.5f), BlockVector(r, ColorId));
    }

    [Fact]
    public void A_renderer_is_written_when_it_registers_and_at_its_first_draw_while_the_caches_are_clean()
    {
        MeshRenderer early = Quad("early", WaveMaterial(Color.white));
        Register(early);
        fader.RequestOpacityLens().Opacity = 0.5f;
        Step();
        // The flag must be clear here, otherwise a dirty cache could explain the writes checked
        // below.
        Assert.False(fader.vectorsDirty);

        // Registered by hand with clean caches: its lens starts dirty, so its first draw writes it.
        MeshRenderer late = Quad("late", WaveMaterial(Color.white), 2f);
        ArtFaderRendererLens lens = fader.RequestRendererLens(late);
        Assert.True(lens.IsDirty);
        lens.UpdatePropertyBlock();
        Assert.False(lens.IsDirty);
        AssertVector(new Vector4(1f, 1f, 1f, 0.5f), BlockVector(late, ColorId));

        // The component writes its renderer once at initialization, before any draw.
        MeshRenderer component = Quad("component", WaveMaterial(Color.white), 40f);
        // Initialize is called directly and no Step follows, so the value in the block can only
        // come from initialization.
        Register(component).Initialize();
        AssertVector(new Vector4(1f, 1f, 1f, 0.5f), BlockVector(component, ColorId));
    }

    [Fact]
    public void Finishing_the_last_lens_of_a_property_gives_the_renderers_the_materials_own_value_back()
    {
        MeshRenderer r = Quad("art", WaveMaterial(new Color(0.5f, 0.5f, 0.5f, 0.8f)));
        Register(r);
        FaderOpacityLens hide = fader.RequestOpacityLens(); // 0: invisible
        FaderNumberLens number = fader.RequestNumberLens(MinUvId);
        number.Number = 4f;
        FaderColorLens tint = fader.RequestColorLens(ColorId);
        tint.Color = new Color(1f, 0.5f, 1f, 1f);
        Step();
        // The opacity lens was never set, so alpha is 0, and the tint halves green from 0.5 to
        // 0.25.
        AssertVector(new Vector4(0.5f, 0.25f, 0.5f, 0f), BlockVector(r, ColorId));
        Assert.Equal(1f, BlockFloat(r, MinUvId));

        hide.Finish();
        Step();
        // Alpha returns to the material's 0.8 because the finished lens drops out of the product.
        AssertVector(new Vector4(0.5f, 0.25f, 0.5f, 0.8f), BlockVector(r, ColorId)); // the tint still lives
        tint.Finish();
        number.Finish();
        Step();
        // The blocks must be rewritten with the material's plain values once more after the last
        // lens is gone, or the renderer would keep the last tint and number. Only then can the ids
        // be dropped, as the empty lists show.
        AssertVector(new Vector4(0.5f, 0.5f, 0.5f, 0.8f), BlockVector(r, ColorId));
        Assert.Equal(0.25f, BlockFloat(r, MinUvId));
        Assert.Empty(fader.vectorIds);
        Assert.Empty(fader.numberIds);

        // A property faded again takes the lens once more.
        fader.RequestOpacityLens().Opacity = 0.5f;
        Step();
        AssertVector(new Vector4(0.5f, 0.5f, 0.5f, 0.4f), BlockVector(r, ColorId));
    }

    [Fact]
    public void The_scene_components_hold_their_lens_while_enabled_and_push_their_value_in_the_same_frame()
    {
        MeshRenderer r = Quad("art", WaveMaterial(Color.white));
        Register(r);
        ArtFaderOpacityLens opacity = r.gameObject.AddComponent<ArtFaderOpacityLens>();
        opacity.Fader = fader;
        opacity.FaderOpacity = 0.25f;
        ArtFaderColorLens color = r.gameObject.AddComponent<ArtFaderColorLens>();
        color.Fader = fader;
        color.Color = new Color(0.5f, 1f, 1f, 1f);
        ArtFaderNumberLens number = r.gameObject.AddComponent<ArtFaderNumberLens>();
        number.Fader = fader;
        number.PropertyName = "_MinUvX";
        number.Number = 2f;
        Step();
        AssertVector(new Vector4(0.5f, 1f, 1f, 0.25f), BlockVector(r, ColorId));
        Assert.Equal(0.5f, BlockFloat(r, MinUvId));
        // The component copies FaderOpacity to its lens value during the frame, so an animated
        // field needs no explicit push.
        Assert.Equal(0.25f, opacity.Opacity);

        opacity.FaderOpacity = 1f; // as an animation would set it during the frame
        Step();
        AssertVector(new Vector4(0.5f, 1f, 1f, 1f), BlockVector(r, ColorId));

        opacity.FaderOpacity = 0f;
        color.enabled = false;
        number.enabled = false;
        Step();
        Assert.Null(color.Lens);
        // Disabling the colour component removes its factor and red returns to 1, while the
        // opacity component, still enabled, holds alpha at 0.
        AssertVector(new Vector4(1f, 1f, 1f, 0f), BlockVector(r, ColorId));
        Assert.Equal(0.25f, BlockFloat(r, MinUvId));
        opacity.enabled = false;
        Step();
        AssertVector(new Vector4(1f, 1f, 1f, 1f), BlockVector(r, ColorId));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Components_without_their_fader_or_renderer_say_so()
    {
        // Three faulty set-ups: a fader component with no renderer beside it, one with no fader,
        // and an opacity component with no fader.
        new GameObject("no renderer").AddComponent<ArtFaderRenderer>().Fader = fader;
        Quad("no fader", null).gameObject.AddComponent<ArtFaderRenderer>();
        new GameObject("no fader").AddComponent<ArtFaderOpacityLens>();
        // Two frames still give three errors in total, so the complaints are not repeated on every
        // frame.
        Step(2);
        Assert.Equal(3, Logs.Errors.Count());
    }

    [Fact]
    public void Renderers_without_a_material_fade_through_their_built_in_one()
    {
        SpriteRenderer sprite = SpriteObject("sprite");
        Register(sprite);
        ILens lens = fader.RequestOpacityLens();
        ((FaderOpacityLens)lens).Opacity = 0.5f;
        Step();
        // No material was assigned to this sprite, so the base colour is the built-in material's
        // white and only alpha is halved.
        AssertVector(new Vector4(1f, 1f, 1f, 0.5f), BlockVector(sprite, ColorId));
        Assert.Contains(sprite, Backend.DrawnRenderers());
    }
}
