using Engine.Sdk;
using Orvane.Content.Art;

namespace Orvane.Content.Ads;

/// <summary>
/// The look of the on-screen placeholder ad in the game's palette ("Sdk/AdPlaceholderStyle": an abyss-dark
/// dimmed screen, a deep-water panel with foam texts, a lamp-yellow countdown and a suit-orange close button,
/// on the rounded panel and button pictures).
/// </summary>
public static class AdContent
{
    public static void Register()
    {
        PanelArt.Register();
        Resources.Register(AdPlaceholderStyle.ResourcePath, static () => new AdPlaceholderStyle
        {
            Dim = Palette.ToColor(Palette.Abyss).WithAlpha(0.82f),
            Panel = Palette.ToColor(Palette.DeepWater),
            Title = Palette.ToColor(Palette.Foam),
            Text = Palette.ToColor(Palette.Foam).WithAlpha(0.8f),
            Countdown = Palette.ToColor(Palette.LampYellow),
            Button = Palette.ToColor(Palette.SuitOrange),
            ButtonText = Color.white,
            PanelSprite = Resources.Load<Sprite>(PanelArt.SpritePath(PanelArt.Panel)),
            ButtonSprite = Resources.Load<Sprite>(PanelArt.SpritePath(PanelArt.ButtonFace)),
        });
    }
}
