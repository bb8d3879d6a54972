/// <summary>The avatar picture of a character: the <see cref="DialogAvatar.AvatarSprite"/> of its asset under "Dialog/"; none without one.</summary>
public class AvatarSpriteFactory
{
    public Sprite? Create(string id) => DialogAvatar.TryLoad(id)?.AvatarSprite;
}
