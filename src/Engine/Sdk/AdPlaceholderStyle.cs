namespace Engine.Sdk;

/// <summary>
/// How the placeholder ad panel looks: the colours of the dimmed screen, the panel, its texts and its close
/// button, and optional sliced sprites for the panel and the button. The game registers its own at
/// <see cref="ResourcePath"/>; without one, plain greys.
/// </summary>
public sealed class AdPlaceholderStyle : Asset
{
    public const string ResourcePath = "Sdk/AdPlaceholderStyle";

    [Authored] public Color Dim = new(0f, 0f, 0f, 0.78f);
    [Authored] public Color Panel = new(0.16f, 0.17f, 0.2f, 1f);
    [Authored] public Color Title = Color.white;
    [Authored] public Color Text = new(0.82f, 0.84f, 0.88f, 1f);
    [Authored] public Color Countdown = new(1f, 0.86f, 0.42f, 1f);
    [Authored] public Color Button = new(0.86f, 0.48f, 0.2f, 1f);
    [Authored] public Color ButtonText = Color.white;
    [Authored] public Sprite? PanelSprite;
    [Authored] public Sprite? ButtonSprite;

    /// <summary>The registered style, or the built-in one.</summary>
    public static AdPlaceholderStyle Find() => Resources.TryLoad<AdPlaceholderStyle>(ResourcePath) ?? new AdPlaceholderStyle();
}
