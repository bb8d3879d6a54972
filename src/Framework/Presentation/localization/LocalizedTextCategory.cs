namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The categories of the strings file that the game reads; callers pass the value's name.</summary>
public enum LocalizedTextCategory
{
    dialogue = 0,
    ui = 1,
    level_name = 2,
    unit_name = 3,
    misc = 4,
    ability = 5,
    credits = 6,
    upgrade = 7,
    demo = 8,
}
