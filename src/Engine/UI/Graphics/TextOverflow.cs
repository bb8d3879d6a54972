namespace Engine.UI;

/// <summary>What a label does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn past the rectangle.</summary>
    Overflow = 0,

    /// <summary>They are not drawn (the first line always is).</summary>
    Truncate = 1,
}
