using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// Paints a picture once with SkiaSharp (anti-aliased shapes, gradients, glows) and hands it over as a
/// sprite source: straight alpha, bottom row first. When SkiaSharp's native library cannot be loaded the
/// picture is a plain disc of the fallback colour instead, and the log says so once.
/// </summary>
public static class ArtCanvas
{
    static bool warned;

    public static SpriteSource Paint(string name, int width, int height, Vector2 pivot, Color32 fallback, Action<SKCanvas, float, float> draw)
    {
        try
        {
            return PaintWithSkia(name, width, height, pivot, draw);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (!warned)
            {
                warned = true;
                Log.Error($"Art: SkiaSharp could not paint ({e.GetBaseException().Message}); pictures are plain shapes.");
            }
            return PlainDisc(name, width, height, pivot, fallback);
        }
    }

    /// <summary>A texture painted once, as <see cref="Paint"/> paints a sprite; <paramref name="fallback"/> colours the plain stand-in.</summary>
    public static Texture2D PaintTexture(string name, int width, int height, TextureWrapMode wrap, SKColor fallback, Action<SKCanvas, float, float> paint)
    {
        SpriteSource source = Paint(name, width, height, new Vector2(0.5f, 0.5f),
            new Color32(fallback.Red, fallback.Green, fallback.Blue, 255), paint);
        var texture = new Texture2D(width, height) { name = name, wrapMode = wrap };
        texture.SetPixels32(source.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Registers an atlas painted on first load at <paramref name="atlasPath"/> and each of its pictures as a
    /// sprite at <paramref name="spritePath"/> of its name.
    /// </summary>
    public static void RegisterAtlas(string atlasPath, IEnumerable<string> names, Func<string, string> spritePath, Func<SpriteAtlas> paint)
    {
        Resources.Register(atlasPath, paint);
        foreach (string name in names)
        {
            string n = name;
            Resources.Register(spritePath(n), () => Resources.Load<SpriteAtlas>(atlasPath)!.GetSprite(n)!);
        }
    }

    /// <summary>A small repeatable generator for the painting (the game's own generator stays untouched): the next value in 0 … 1.</summary>
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    static SpriteSource PaintWithSkia(string name, int width, int height, Vector2 pivot, Action<SKCanvas, float, float> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas, width, height);
        }
        ReadOnlySpan<byte> bytes = bitmap.GetPixelSpan();
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = (height - 1 - y) * bitmap.RowBytes;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * 4;
                byte a = bytes[i + 3];
                pixels[x + y * width] = a == 0
                    ? default
                    : new Color32(Unpremultiply(bytes[i], a), Unpremultiply(bytes[i + 1], a), Unpremultiply(bytes[i + 2], a), a);
            }
        }
        return new SpriteSource(name, width, height, pixels, pivot);
    }

    static byte Unpremultiply(byte c, byte a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    static SpriteSource PlainDisc(string name, int width, int height, Vector2 pivot, Color32 color)
    {
        var pixels = new Color32[width * height];
        float cx = width * 0.5f, cy = height * 0.5f, r = MathF.Min(cx, cy);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r;
                if (dx * dx + dy * dy <= 1f) pixels[x + y * width] = color;
            }
        return new SpriteSource(name, width, height, pixels, pivot);
    }
}
