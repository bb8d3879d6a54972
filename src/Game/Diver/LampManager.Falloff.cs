public partial class LampManager
{
    /// <summary>
    /// Builds the falloff texture "_GlobalLampFalloff" when <paramref name="force"/> is set or there is none: 128 × 8
    /// alpha bytes, column i (0..127) running from the light's centre to its edge and row j (0..7) from the dark
    /// ambience to the cleared one; each byte is 255 × the red of the blend of the two falloff curves at i / 127
    /// by j / 7, rounded half to even, low 8 bits kept. An existing texture is refilled; one that is not a
    /// 128 × 8 alpha texture is replaced (logged). The texture clamps at its edges.
    /// </summary>
    public static void ConfigureGlobalLamp(LampAmbientConfiguration? dark, LampAmbientConfiguration? cleared, bool force)
    {
        Texture? current = Shader.GetGlobalTexture(FalloffName);
        var texture = current as Texture2D;
        if (current != null && !IsFalloffTexture(texture))
        {
            Log.Error($"LampManager: the global \"{FalloffName}\" is not a {FalloffWidth} × {FalloffHeight} alpha texture ('{current.name}'); a new falloff texture replaces it.");
            texture = null;
        }
        if (!force && texture != null) return;
        if (dark == null || cleared == null)
        {
            Log.Error("LampManager: the falloff texture was asked for without both lamp ambiences; the default ambience stands in.");
            dark ??= FallbackAmbience;
            cleared ??= FallbackAmbience;
        }

        texture ??= new Texture2D(FalloffWidth, FalloffHeight, TextureFormat.Alpha8, mipChain: false) { name = "LampFalloff" };
        texture.LoadRawTextureData(FalloffBytes(dark, cleared));
        texture.wrapMode = TextureWrapMode.Clamp;
        texture.Apply();
        Shader.SetGlobalTexture(FalloffName, texture);
    }

    /// <summary>The falloff texture's bytes, row by row (row 0: the dark ambience).</summary>
    public static byte[] FalloffBytes(LampAmbientConfiguration dark, LampAmbientConfiguration cleared)
    {
        var bytes = new byte[FalloffWidth * FalloffHeight];
        Gradient darkCurve = dark.LightAttenuationCurve ?? DefaultCurve, clearedCurve = cleared.LightAttenuationCurve ?? DefaultCurve;
        for (int i = 0; i < FalloffWidth; i++)
        {
            float u = i / (float)(FalloffWidth - 1);
            float d = darkCurve.Evaluate(u).r, c = clearedCurve.Evaluate(u).r;
            for (int j = 0; j < FalloffHeight; j++)
            {
                float r = Mathf.Lerp(d, c, j / (float)(FalloffHeight - 1));
                bytes[i + j * FalloffWidth] = unchecked((byte)(int)MathF.Round(255f * r, MidpointRounding.ToEven));
            }
        }
        return bytes;
    }

    static readonly Gradient DefaultCurve = LampAmbientConfiguration.DefaultAttenuation();

    static bool IsFalloffTexture(Texture2D? t) =>
        t != null && !t.IsDestroyed && t.width == FalloffWidth && t.height == FalloffHeight && t.format == TextureFormat.Alpha8;
}
