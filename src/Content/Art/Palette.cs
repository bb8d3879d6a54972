using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>The colours the game's art is painted in: deep-sea blues, sea-green life, warm suit and lamp colours, and the coral and venom of the deep's enemies.</summary>
public static class Palette
{
    public static readonly SKColor Abyss = new(6, 18, 36);
    public static readonly SKColor DeepWater = new(12, 52, 84);
    public static readonly SKColor ShallowWater = new(34, 110, 140);
    public static readonly SKColor Foam = new(214, 240, 246);
    public static readonly SKColor SeaGreen = new(46, 160, 130);
    public static readonly SKColor Kelp = new(58, 120, 64);
    public static readonly SKColor SuitOrange = new(236, 128, 44);
    public static readonly SKColor SuitShadow = new(150, 66, 30);
    public static readonly SKColor Steel = new(96, 108, 124);
    public static readonly SKColor LampYellow = new(255, 226, 120);
    public static readonly SKColor Wood = new(150, 98, 52);
    public static readonly SKColor WoodDark = new(92, 58, 30);
    public static readonly SKColor Sand = new(176, 150, 104);
    public static readonly SKColor Coral = new(236, 96, 112);
    public static readonly SKColor Venom = new(150, 58, 178);

    public static Color ToColor(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
}
