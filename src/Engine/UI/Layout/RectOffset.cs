/*
 * Stores four side margins as a mutable value; the operators and the object overload all defer to
 * the typed Equals.
 */
namespace Engine.UI;

/// <summary>Inner margins of a rectangle: left, right, top and bottom.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public float left, right, top, bottom;

    /// <summary>
    /// The order is left, right, top, bottom, unlike a sprite border's left, bottom, right, top;
    /// values are stored as given.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    /// <summary>The same margin on all four sides.</summary>
    public static RectOffset All(float margin) => new(margin, margin, margin, margin);

    /// <summary>
    /// Summed on each read, so it follows later field changes: left 4 and right 6 give 10.
    /// </summary>
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;

    /// <summary>
    /// Compares exactly, without tolerance, so a NaN side equals nothing.
    /// </summary>
    public readonly bool Equals(RectOffset other) =>
        left == other.left && right == other.right && top == other.top && bottom == other.bottom;

    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
}
