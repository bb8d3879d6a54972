/// <summary>A mark on a level piece (exit, entrance, cap, challenge, don't generate randomly); compared by identity.</summary>
public class LevelPieceTag : Asset
{
}
