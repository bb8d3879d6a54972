/// <summary>How the player steers: with a mouse, or by touch (this game's choice, bound in the project scope).</summary>
public enum OrvaneInputParadigm
{
    Mouse = 0,
    Touchscreen = 1,
}
