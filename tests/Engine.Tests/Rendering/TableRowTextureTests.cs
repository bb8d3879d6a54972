namespace Engine.Tests.Rendering;

/// <summary>The row of a table texture made for shaders that read it texel by texel instead of filtered.</summary>
public sealed class TableRowTextureTests : RenderTest
{
    /// <summary>A 4 × 3 alpha table: 10 × column + 100 × row.</summary>
    static Texture2D Table()
    {
        var t = new Texture2D(4, 3, TextureFormat.Alpha8) { name = "table" };
        var bytes = new byte[12];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 4; i++) bytes[i + 4 * j] = (byte)(10 * i + 100 * j);
        t.LoadRawTextureData(bytes);
        t.Apply();
        return t;
    }

    /// <summary>Texel i of an alpha table's row: the value to 16 bits (of 255 × 257), high byte in red, low in green.</summary>
    static float Value(Texture2D row, int i) => (row.RawData[4 * i] * 256 + row.RawData[4 * i + 1]) / 257f;

    [Theory]
    [InlineData(0f, 0, 0f)]        // the first row's first column
    [InlineData(0f, 6, 30f)]       // its last
    [InlineData(0.5f, 3, 115f)]    // half way across, the middle row: 10 × 1.5 + 100
    [InlineData(0.75f, 2, 160f)]   // between the middle and the last row: 10 + 100 × 1.5
    [InlineData(7f, 6, 230f)]      // heights past the last row clamp to it
    public void An_alpha_tables_row_holds_its_linear_filtering_between_texel_centres_to_16_bits(float v, int texel, float expected)
    {
        Texture2D row = new TableRowTexture("_TestTable", "_TestHeight", 7).Row(Table(), v);

        Assert.Equal(expected, Value(row, texel), 2);
    }

    [Fact]
    public void The_row_is_made_again_when_the_table_or_the_height_changes_and_a_missing_table_reads_white()
    {
        var rows = new TableRowTexture("_TestTable", "_TestHeight", 7);
        Texture2D table = Table();
        Texture2D row = rows.Row(table, 0f);
        int version = row.ContentVersion;

        Assert.Equal(version, rows.Row(table, 0f).ContentVersion);
        Assert.NotEqual(version, rows.Row(table, 0.5f).ContentVersion);
        version = row.ContentVersion;
        table.LoadRawTextureData(new byte[12]);
        table.Apply();
        Assert.Equal(0f, Value(rows.Row(table, 0.5f), 3));
        Assert.NotEqual(version, row.ContentVersion);

        Texture2D white = rows.Row(null, 0.5f);
        Assert.All(white.RawData.ToArray(), b => Assert.Equal(255, b));
    }

    [Fact]
    public void A_draw_reads_the_row_of_its_own_table_at_its_own_height_the_globals_standing_in_for_what_it_lacks()
    {
        var rows = new TableRowTexture("_TestTable", "_TestHeight", 7);
        Shader shader = Shader.Define("Test/Table row", [ShaderProperty.Float("_TestHeight", 0f)]);
        Shader.SetGlobalTexture("_TestTable", Table());
        var material = new Material(shader);

        Assert.Equal(30f, Value((Texture2D)rows.For(new DrawState(material)), 6), 2); // the shader's default height
        material.SetFloat("_TestHeight", 1f);
        Assert.Equal(230f, Value((Texture2D)rows.For(new DrawState(material)), 6), 2);
        Shader.SetGlobalTexture("_TestTable", null);
        Assert.All(((Texture2D)rows.For(new DrawState(material))).RawData.ToArray(), b => Assert.Equal(255, b));
    }
}
