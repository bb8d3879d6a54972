namespace Engine;

/// <summary>
/// One row of a table texture as a shader would read it with linear filtering between texel centres, at a height that
/// all of a frame's draws share, made into a row texture fine enough to be read texel by texel (<c>texelFetch</c>): a
/// software rasteriser fetches one texel for what costs it four filtered. The table is the draw's texture
/// <see cref="TableProperty"/> and the height its float <see cref="HeightProperty"/> (0: the first row's centre, 1: the
/// last's, clamped). Made again only when the table, its contents or the height change.
/// The row is an RGBA32 texture: of a table of one channel (alpha), the filtered value to 16 bits, its high byte in red
/// and its low byte in green, so that the row adds no rounding of its own that shading could magnify; of an RGBA32
/// table, its four channels rounded to bytes. A missing table reads as white, as a missing texture does.
/// </summary>
public sealed class TableRowTexture : DerivedTexture
{
    readonly int tableId, heightId;
    Texture2D? row;
    byte[] bytes = [];
    Texture2D? table;
    int tableVersion;
    float height = float.NaN;

    /// <param name="tableProperty">The texture property that holds the table.</param>
    /// <param name="heightProperty">The float property that holds the height the row is read at.</param>
    /// <param name="width">The row's texels, from the table's first column centre to its last (2 or more).</param>
    public TableRowTexture(string tableProperty, string heightProperty, int width)
    {
        ArgumentException.ThrowIfNullOrEmpty(tableProperty);
        ArgumentException.ThrowIfNullOrEmpty(heightProperty);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, Texture2D.MaxSize);
        TableProperty = tableProperty;
        HeightProperty = heightProperty;
        Width = width;
        tableId = Shader.PropertyToID(tableProperty);
        heightId = Shader.PropertyToID(heightProperty);
    }

    public string TableProperty { get; }
    public string HeightProperty { get; }

    /// <summary>The row's texels: texel i holds the table at i / (width - 1) of the way from its first column's centre to its last's.</summary>
    public int Width { get; }

    public override Texture For(in DrawState state) => Row(state.GetTexture(tableId) as Texture2D, state.UniformVector(heightId).X);

    /// <summary>The row of <paramref name="source"/> at <paramref name="v"/> (0: the first row's centre, 1: the last's, clamped).</summary>
    public Texture2D Row(Texture2D? source, float v)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (source != null && source.IsDestroyed) source = null;
        if (row != null && !row.IsDestroyed && source == table && v == height && (source == null || source.ContentVersion == tableVersion)) return row;
        table = source;
        tableVersion = source?.ContentVersion ?? 0;
        height = v;
        if (row == null || row.IsDestroyed)
        {
            row = new Texture2D(Width, 1, TextureFormat.RGBA32) { name = "TableRow", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
            bytes = new byte[Width * 4];
        }
        if (source == null) Array.Fill(bytes, (byte)255);
        else Fill(source.RawData, source.width, source.height, source.format == TextureFormat.RGBA32 ? 4 : 1, v);
        row.LoadRawTextureData(bytes.AsSpan());
        row.Apply();
        return row;
    }

    /// <summary>Linear filtering between texel centres, channel by channel, rounded to the nearest byte.</summary>
    void Fill(ReadOnlySpan<byte> data, int columns, int rows, int channels, float v)
    {
        float y = v * (rows - 1);
        int j0 = Math.Min((int)y, rows - 1), j1 = Math.Min(j0 + 1, rows - 1);
        float fy = y - j0;
        for (int i = 0; i < Width; i++)
        {
            float x = i / (float)(Width - 1) * (columns - 1);
            int k0 = Math.Min((int)x, columns - 1), k1 = Math.Min(k0 + 1, columns - 1);
            float fx = x - k0;
            for (int c = 0; c < channels; c++)
            {
                float low = Lerp(data[(k0 + j0 * columns) * channels + c], data[(k1 + j0 * columns) * channels + c], fx);
                float high = Lerp(data[(k0 + j1 * columns) * channels + c], data[(k1 + j1 * columns) * channels + c], fx);
                float value = Lerp(low, high, fy);
                if (channels == 4)
                {
                    bytes[i * 4 + c] = (byte)MathF.Round(value);
                    continue;
                }
                // 16 bits of value / 255: 257 steps a byte.
                int bits = (int)MathF.Round(value * 257f);
                bytes[i * 4] = (byte)(bits >> 8);
                bytes[i * 4 + 1] = (byte)bits;
                bytes[i * 4 + 2] = 0;
                bytes[i * 4 + 3] = 255;
            }
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
