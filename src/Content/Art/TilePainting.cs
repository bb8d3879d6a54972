using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>Helpers for painting repeating textures: a texture from a painter, shapes drawn across the edges, and a small repeatable generator.</summary>
internal static class TilePainting
{
    /// <summary>A texture of the given size painted by <paramref name="paint"/> (a plain fill of <paramref name="fallback"/> without SkiaSharp).</summary>
    public static Texture2D Texture(string name, int width, int height, TextureWrapMode wrap, SKColor fallback, Action<SKCanvas, float, float> paint)
    {
        SpriteSource source = ArtCanvas.Paint(name, width, height, new Vector2(0.5f, 0.5f),
            new Color32(fallback.Red, fallback.Green, fallback.Blue, 255), paint);
        var texture = new Texture2D(width, height) { name = name, wrapMode = wrap };
        texture.SetPixels32(source.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Draws at the point and at its copies one tile away wherever the shape of radius r would cross an edge.</summary>
    public static void Wrapped(SKCanvas c, float w, float h, float x, float y, float r, Action<float, float> draw)
    {
        for (int ix = -1; ix <= 1; ix++)
            for (int iy = -1; iy <= 1; iy++)
            {
                float cx = x + ix * w, cy = y + iy * h;
                if (cx + r < 0 || cx - r > w || cy + r < 0 || cy - r > h) continue;
                draw(cx, cy);
            }
    }

    /// <summary>A small repeatable generator for the painting (the game's own generator stays untouched).</summary>
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
