namespace Engine.UI;

public enum UIDrawKind
{
    /// <summary>A coloured, optionally textured quad (two triangles p0-p1-p2 and p0-p2-p3).</summary>
    Quad,

    /// <summary>A run of text of one colour and style, drawn left to right in its box.</summary>
    Text,
}
