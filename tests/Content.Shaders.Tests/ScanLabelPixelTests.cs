using Orvane.Content;
using Orvane.Testing.Pixels;

namespace Content.Shaders.Tests;

/// <summary>
/// A scan label over the object it names: its faint frame rims the object and leaves the object itself as it was drawn.
/// The camera shows y from -1.5 to 1.5 (40 pixels a unit); the object is a plain quad 2.4 by 1.1 units about the middle.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ScanLabelPixelTests : PixelTest
{
    public ScanLabelPixelTests(GlWindowFixture gl) : base(gl) => GameContent.Register();

    [PixelFact]
    public void A_scan_label_rims_its_object_without_darkening_it()
    {
        MakeCamera(1.5f);
        var m = new Mesh { name = "object" };
        m.vertices = [new(-1.2f, -0.55f, 0f), new(1.2f, -0.55f, 0f), new(1.2f, 0.55f, 0f), new(-1.2f, 0.55f, 0f)];
        m.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        MakeMesh(m, new Material(Shader.Find(BuiltinShaders.Mesh)!) { color = new Color(0.8f, 0.7f, 0.6f, 1f) }, Vector3.Zero);
        Color32[] bare = Render();

        ScanInfo label = EngineObject.Instantiate(Resources.Load<GameObject>(ScanInfo.TemplatePath)!).GetComponent<ScanInfo>()!;
        label.group!.alpha = 1f;
        label.canvas!.sizeDelta = new Vector2(2400f, 1100f); // the object's rectangle, in the canvas's thousandths of a unit
        Color32[] framed = Render(2);

        // Inside the frame the object shows as it was drawn: across its middle row, and up and down its middle column.
        for (int x = 40; x <= 120; x += 4) AssertPixel(At(bare, x, 60), framed, x, 60, tolerance: 1);
        for (int y = 44; y <= 76; y += 4) AssertPixel(At(bare, 80, y), framed, 80, y, tolerance: 1);
        // Its rim is drawn round the object's edge.
        int rim = 0;
        for (int x = 30; x <= 130; x++)
            for (int y = 36; y <= 40; y++)
                if (!At(framed, x, y).Equals(At(bare, x, y))) rim++;
        Assert.True(rim > 20, $"only {rim} pixels along the object's lower edge show the frame");
        Assert.Empty(Logs.Errors);
    }
}
