namespace Engine;

/// <summary>One picture to pack into a <see cref="SpriteAtlas"/>: pixels bottom row first, and the pivot as a fraction.</summary>
public readonly record struct SpriteSource(string Name, int Width, int Height, Color32[] Pixels, Vector2 Pivot);
