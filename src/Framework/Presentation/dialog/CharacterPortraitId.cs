namespace Corvid.Loomwork.Dialog;

/// <summary>Who speaks a line, and whether the portrait stands on the right.</summary>
public readonly struct CharacterPortraitId
{
    public readonly string CharacterId;
    public readonly bool OrientedRight;

    public CharacterPortraitId(string characterId, bool orientedRight = false)
    {
        CharacterId = characterId;
        OrientedRight = orientedRight;
    }

    public override string ToString() => CharacterId + (OrientedRight ? " (right)" : " (left)");
}
