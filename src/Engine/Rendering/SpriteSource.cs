namespace Engine;

/// <summary>
/// One picture to pack into a <see cref="SpriteAtlas"/>: pixels bottom row first, the pivot as a fraction,
/// and the borders (left, bottom, right, top, in pixels) that sliced UI images keep unstretched.
/// </summary>
public readonly record struct SpriteSource(string Name, int Width, int Height, Color32[] Pixels, Vector2 Pivot, Vector4 Border = default);
