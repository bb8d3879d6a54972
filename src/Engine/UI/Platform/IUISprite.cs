namespace Engine.UI;

/// <summary>
/// A picture for <see cref="Image"/>: a region of a texture, with the borders that a sliced image keeps
/// unstretched. <see cref="textureRect"/> is in texture pixels with y up from the texture's bottom row
/// (so uv (0, 0) is the bottom-left texel); <see cref="border"/> is (left, bottom, right, top) in pixels.
/// The engine's sprite asset implements this.
/// </summary>
public interface IUISprite
{
    IUITexture? texture { get; }
    Rect textureRect { get; }
    Vector4 border { get; }
    float pixelsPerUnit { get; }
}
