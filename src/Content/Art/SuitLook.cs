using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>The colours and gear of one mech suit as the art paints it.</summary>
internal sealed record SuitLook(SKColor Primary, SKColor Shadow, SKColor Accent, SKColor Backdrop, bool JetPack);
