using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The enemy units' own art, painted once into the atlas "Art/Enemies" and registered as
/// "Sprites/Enemies/&lt;name&gt;": a fish of the chasing school (a small silver-teal dart facing right, with a
/// coral stripe and a forked tail). The darting eel is the eel of "Art/Combat".
/// </summary>
public static class EnemyArt
{
    public const string AtlasPath = "Art/Enemies";
    public const string SchoolFish = "SchoolFish";

    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Enemies/" + name;

    public static void Register()
    {
        Resources.Register(AtlasPath, static () => Paint());
        Resources.Register(SpritePath(SchoolFish), () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(SchoolFish)!);
    }

    static SpriteAtlas Paint() => SpriteAtlas.Pack("Enemies", new[]
    {
        ArtCanvas.Paint(SchoolFish, 48, 26, new Vector2(0.5f, 0.5f), new Color32(120, 190, 200, 255), PaintSchoolFish),
    }, PixelsPerUnit);

    /// <summary>A slim fish facing right: a forked tail, a teal back over a pale belly, a coral stripe and a dark eye.</summary>
    static void PaintSchoolFish(SKCanvas c, float w, float h)
    {
        using (var tail = Paints.Fill(Palette.ShallowWater))
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(w * 0.24f, h * 0.5f);
            builder.LineTo(w * 0.02f, h * 0.12f);
            builder.QuadTo(w * 0.1f, h * 0.5f, w * 0.02f, h * 0.88f);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, tail);
        }
        using (var body = new SKPaint { IsAntialias = true })
        using (var builder = new SKPathBuilder())
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.15f), new SKPoint(0, h * 0.85f),
                [Palette.DeepWater, Palette.ShallowWater, Palette.Foam], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            builder.MoveTo(w * 0.18f, h * 0.5f);
            builder.CubicTo(w * 0.35f, h * 0.1f, w * 0.78f, h * 0.08f, w * 0.98f, h * 0.48f);
            builder.CubicTo(w * 0.8f, h * 0.9f, w * 0.36f, h * 0.9f, w * 0.18f, h * 0.5f);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, body);
        }
        using (var stripe = Paints.Stroke(Palette.Coral.WithAlpha(230), h * 0.09f))
        {
            stripe.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(w * 0.3f, h * 0.46f, w * 0.74f, h * 0.42f, stripe);
        }
        using (var fin = Paints.Fill(Palette.ShallowWater.WithAlpha(220)))
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(w * 0.46f, h * 0.2f);
            builder.LineTo(w * 0.58f, h * 0.02f);
            builder.LineTo(w * 0.64f, h * 0.2f);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, fin);
        }
        using (var eye = Paints.Fill(Palette.Foam)) c.DrawCircle(w * 0.84f, h * 0.4f, h * 0.1f, eye);
        using (var pupil = Paints.Fill(Palette.Abyss)) c.DrawCircle(w * 0.855f, h * 0.4f, h * 0.055f, pupil);
    }
}
