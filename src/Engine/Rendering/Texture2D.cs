namespace Engine;

/// <summary>
/// A texture made at run time from pixels (RGBA32 or Alpha8). Row 0 is the bottom row; pixel (x, y) of
/// the raw data is at index x + y × width. Pixels outside the texture read and write through the wrap
/// mode (clamped or repeated). Changes reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>The largest side a texture may have.</summary>
    public const int MaxSize = 16384;

    byte[] data;
    bool readable = true;
    bool warnedUnreadable;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false, bool linear = false)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentException($"A texture is 1 to {MaxSize} pixels on each side, not {width} × {height}.");
        if (format != TextureFormat.RGBA32 && format != TextureFormat.Alpha8)
            throw new ArgumentException($"Unsupported texture format {format}.", nameof(format));
        this.width = width;
        this.height = height;
        this.format = format;
        mipmapCount = mipChain ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height))) : 1;
        isLinear = linear;
        data = new byte[width * height * BytesPerPixel];
    }

    public TextureFormat format { get; }

    /// <summary>Mipmap levels asked for at creation (the backends draw from the full-size level).</summary>
    public int mipmapCount { get; }

    /// <summary>True when the pixels hold linear values rather than sRGB (the backends draw both alike).</summary>
    public bool isLinear { get; }

    /// <summary>False once <see cref="Apply"/> was told to make the texture no longer readable.</summary>
    public bool isReadable => readable;

    int BytesPerPixel => format == TextureFormat.RGBA32 ? 4 : 1;

    /// <summary>The raw pixel bytes (rows bottom first, in <see cref="format"/>), for render backends.</summary>
    public ReadOnlySpan<byte> RawData => data;

    bool CheckReadable()
    {
        if (readable) return true;
        if (!warnedUnreadable)
        {
            warnedUnreadable = true;
            Log.Error($"Texture '{name}' is not readable: its pixels were given up in Apply.");
        }
        return false;
    }

    int Index(int x, int y)
    {
        x = Wrap(x, width, wrapModeU);
        y = Wrap(y, height, wrapModeV);
        return x + y * width;
    }

    static int Wrap(int v, int size, TextureWrapMode mode)
    {
        if (mode == TextureWrapMode.Clamp) return v < 0 ? 0 : v >= size ? size - 1 : v;
        v %= size;
        return v < 0 ? v + size : v;
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    internal Color32 GetPixel32(int x, int y)
    {
        if (!CheckReadable()) return default;
        int i = Index(x, y);
        if (format == TextureFormat.Alpha8) return new Color32(255, 255, 255, data[i]);
        i *= 4;
        return new Color32(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    void SetPixel32(int x, int y, Color32 c)
    {
        if (!CheckReadable()) return;
        int i = Index(x, y);
        if (format == TextureFormat.Alpha8)
        {
            data[i] = c.a;
            return;
        }
        i *= 4;
        data[i] = c.r;
        data[i + 1] = c.g;
        data[i + 2] = c.b;
        data[i + 3] = c.a;
    }

    /// <summary>The colour at texture coordinates (u, v), blended between the four nearest pixels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color top = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        if (!CheckReadable()) return result;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) result[x + y * width] = GetPixel32(x, y);
        return result;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        if (!CheckReadable()) return result;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) result[x + y * width] = GetPixel32(x, y);
        return result;
    }

    /// <summary>Sets every pixel; the array must hold width × height colours, bottom row first.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (!CheckLength(colors.Length)) return;
        for (int i = 0; i < colors.Length; i++) SetPixel32(i % width, i / width, colors[i]);
    }

    /// <summary>Sets every pixel; the array must hold width × height colours, bottom row first.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (!CheckLength(colors.Length)) return;
        for (int i = 0; i < colors.Length; i++) SetPixel32(i % width, i / width, colors[i]);
    }

    /// <summary>Sets a block of pixels from (x, y), blockWidth × blockHeight colours, bottom row first.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (blockWidth < 0 || blockHeight < 0 || colors.Length != blockWidth * blockHeight || x < 0 || y < 0 || x + blockWidth > width || y + blockHeight > height)
        {
            Log.Error($"Texture '{name}': SetPixels of a {blockWidth} × {blockHeight} block at ({x}, {y}) with {colors.Length} colours does not fit the {width} × {height} texture.");
            return;
        }
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) SetPixel32(x + i, y + j, colors[i + j * blockWidth]);
    }

    bool CheckLength(int length)
    {
        if (length == width * height) return true;
        Log.Error($"Texture '{name}': {length} colours given for {width} × {height} pixels; nothing changed.");
        return false;
    }

    /// <summary>
    /// Replaces the pixels with raw bytes in the texture's format (4 bytes per pixel for RGBA32, 1 for
    /// Alpha8), bottom row first. Data of the wrong length is refused with a logged error.
    /// </summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> raw)
    {
        if (!CheckReadable()) return;
        if (raw.Length != data.Length)
        {
            Log.Error($"Texture '{name}': {raw.Length} bytes of raw data given, {data.Length} needed for {width} × {height} {format}; nothing changed.");
            return;
        }
        raw.CopyTo(data);
    }

    public void LoadRawTextureData(byte[] raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        LoadRawTextureData(raw.AsSpan());
    }

    public byte[] GetRawTextureData() => CheckReadable() ? (byte[])data.Clone() : Array.Empty<byte>();

    /// <summary>Hands the pixels set since the last call to the screen.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ContentVersion++;
        if (makeNoLongerReadable) readable = false;
    }

    protected internal override Asset CreateCopy()
    {
        var copy = new Texture2D(width, height, format, mipmapCount > 1, isLinear)
        {
            name = name,
            wrapModeU = wrapModeU,
            wrapModeV = wrapModeV,
            filterMode = filterMode,
        };
        data.CopyTo(copy.data);
        return copy;
    }
}
