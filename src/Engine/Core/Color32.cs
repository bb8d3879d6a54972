/*
 * Stores a colour in four bytes and converts implicitly to and from the float Color. Going to
 * bytes loses precision and range, while bytes turned to floats and back keep their values.
 */
namespace Engine;

/// <summary>An RGBA colour of bytes.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Clamping must precede the cast, since a byte cannot hold results outside 0..255. Halves
    /// round to even: 0.5 gives 127.5, then 128.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
