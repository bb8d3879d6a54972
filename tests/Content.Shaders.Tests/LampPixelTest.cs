using Orvane.Testing.Pixels;

namespace Content.Shaders.Tests;

/// <summary>Base of the pixel tests of shaders in the lamp's light: publishes the lamp's global values by hand.</summary>
public abstract class LampPixelTest(GlWindowFixture gl) : PixelTest(gl)
{
    /// <summary>
    /// Publishes the lamp's globals by hand: a falloff texture whose dark row (row 0) runs from 255 at the light's
    /// centre down by 2 a column and whose other rows are 255, the projection <paramref name="world2Lamp"/>, the
    /// light level, the gain and the lamp's depth. With the defaults every fragment gets full light (the
    /// projection folds every point onto the light's centre).
    /// </summary>
    protected static void PublishLamp(Matrix4x4? world2Lamp = null, float lightLevel = 1f, float gain = 1f, float lampZ = -1000f)
    {
        var falloff = new Texture2D(LampManager.FalloffWidth, LampManager.FalloffHeight, TextureFormat.Alpha8) { wrapMode = TextureWrapMode.Clamp, name = "falloff" };
        var bytes = new byte[LampManager.FalloffWidth * LampManager.FalloffHeight];
        for (int j = 0; j < LampManager.FalloffHeight; j++)
            for (int i = 0; i < LampManager.FalloffWidth; i++) bytes[i + j * LampManager.FalloffWidth] = j == 0 ? (byte)(255 - 2 * i) : (byte)255;
        falloff.LoadRawTextureData(bytes);
        falloff.Apply();
        Shader.SetGlobalTexture(LampManager.FalloffName, falloff);
        Shader.SetGlobalMatrix(LampManager.World2LampName, world2Lamp ?? new Matrix4x4 { M44 = 1f });
        Shader.SetGlobalFloat(LampManager.LightLevelName, lightLevel);
        Shader.SetGlobalFloat(LampManager.LightGainName, gain);
        Shader.SetGlobalVector(LampManager.LampPositionName, new Vector4(0f, 0f, lampZ, 0f));
    }
}
