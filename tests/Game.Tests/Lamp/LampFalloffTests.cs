/*
 * Checks the lamp's falloff texture, whose columns run from the light's centre to its edge and
 * whose eight rows blend from one ambient configuration to another. The byte tests call the pure
 * conversion with flat gradients, so the expected values can be worked out by hand. The others
 * build the texture through the lamp and read it back as the published global, including when it
 * is kept, refilled or replaced.
 */
namespace Game.Tests.Lamp;

public sealed class LampFalloffTests : LampTest
{
    /// <summary>
    /// Both ends of the gradient have the same colour, so the column no longer matters and a byte
    /// depends on the level and row alone.
    /// </summary>
    static LampAmbientConfiguration Flat(float level) => new()
    {
        LightAttenuationCurve = Gradient.Between(new Color(level, level, level, 1f), new Color(level, level, level, 1f)),
    };

    [Fact]
    public void The_falloff_texture_runs_from_the_centre_to_the_edge_and_from_the_dark_ambience_to_the_cleared_one()
    {
        Lamp.Initialize(); // initializing the lamp builds the texture
        Texture2D texture = GlobalFalloff!;
        Assert.Equal((128, 8, TextureFormat.Alpha8, 1, TextureWrapMode.Clamp), (texture.width, texture.height, texture.format, texture.mipmapCount, texture.wrapMode));
        byte[] bytes = texture.GetRawTextureData();
        // 128 × 8 texels at one byte each, stored row by row: column x of row j is at x + j * 128.
        Assert.Equal(1024, bytes.Length);
        Assert.Equal(255, bytes[0]); // centre, dark ambience
        Assert.Equal(0, bytes[127]); // edge, dark ambience
        // Column 61 (u = 61/127 ≈ 0.48, the grey 0.52 key) of the dark row, and the cleared row's edge (grey 0.72).
        Assert.InRange(bytes[61], 130, 134);
        // Index 1023, the last byte: 255 × 0.72 = 183.6, which rounds to 184.
        Assert.Equal(184, bytes[127 + 7 * 128]);

        byte[] blend = LampManager.FalloffBytes(Flat(0f), Flat(1f));
        // Row 0 is wholly the first configuration and row 7 wholly the second; row 3 gives 255 × 3
        // / 7 ≈ 109.3, so 109.
        for (int j = 0; j < 8; j++) Assert.Equal((int)MathF.Round(255f * j / 7f, MidpointRounding.ToEven), blend[5 + j * 128]);
    }

    [Theory]
    [InlineData(0.5f, 128)] // 127.5 rounds to the even 128
    [InlineData(1.5f, 126)] // 382.5 → 382, low 8 bits
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    public void Each_byte_is_255_times_the_red_rounded_half_to_even_keeping_the_low_8_bits(float level, int expected)
    {
        byte[] bytes = LampManager.FalloffBytes(Flat(level), Flat(level));
        Assert.All(bytes, b => Assert.Equal(expected, b));
    }

    [Fact]
    public void A_forced_build_refills_the_published_texture_and_a_foreign_texture_is_replaced()
    {
        LampManager.ConfigureGlobalLamp(Flat(0f), Flat(0f), true);
        Texture2D first = GlobalFalloff!;
        LampManager.ConfigureGlobalLamp(Flat(1f), Flat(1f), false);
        Assert.Equal(0, first.GetRawTextureData()[0]); // not forced: kept as it was
        LampManager.ConfigureGlobalLamp(Flat(1f), Flat(1f), true);
        // The same object is refilled, so whoever already holds the texture sees the new bytes.
        Assert.Same(first, GlobalFalloff);
        Assert.Equal(255, first.GetRawTextureData()[0]);

        var foreign = new Texture2D(4, 4) { name = "foreign" };
        Shader.SetGlobalTexture(LampManager.FalloffName, foreign);
        // Even an unforced build replaces a texture it does not recognise, and logs an error with
        // that texture's name.
        LampManager.ConfigureGlobalLamp(Flat(1f), Flat(1f), false);
        Assert.NotSame(foreign, GlobalFalloff);
        Assert.Equal((128, 8), (GlobalFalloff!.width, GlobalFalloff.height));
        Assert.Single(Logs.Errors, e => e.Contains("'foreign'", StringComparison.Ordinal));
        Logs.Clear();
    }
}
