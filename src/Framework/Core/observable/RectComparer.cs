namespace Corvid.Loomwork.Util;

/// <summary>Rectangles are equal when position and size are equal component by component (NaN never equal, -0 equal to +0).</summary>
public sealed class RectComparer : IEqualityComparer<Rect>
{
    public bool Equals(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    public int GetHashCode(Rect value) => HashCode.Combine(value.x, value.y, value.width, value.height);
}
