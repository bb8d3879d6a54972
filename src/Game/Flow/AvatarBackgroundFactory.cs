/// <summary>The frame behind a character's avatar: the <see cref="DialogAvatar.AvatarBackground"/> of its asset under "Dialog/"; none without one.</summary>
public class AvatarBackgroundFactory
{
    public Sprite? Create(string id) => DialogAvatar.TryLoad(id)?.AvatarBackground;
}
