using Engine.Injection;
using Engine.UI;

/// <summary>
/// Makes the portrait the dialog window shows for a character: the avatar's background framing the
/// avatar, 166 by 200 units in the layout. A character without an avatar asset gets no portrait (the
/// window then hides its portrait area), with a logged error.
/// </summary>
public class OrvanePortraitFactory : IFactory<string, GameObject?>
{
    public const float Width = 166f;
    public const float Height = 200f;
    public const float Margin = 3f;

    public GameObject? Create(string characterId)
    {
        if (string.IsNullOrEmpty(characterId)) return null;
        string path = DialogAvatar.PathFor(characterId);
        DialogAvatar? avatar = Resources.TryLoad<DialogAvatar>(path);
        if (avatar == null)
        {
            Log.Error("OrvanePortraitFactory: there is no dialog avatar at '" + path + "'; the line shows no portrait.");
            return null;
        }

        var portrait = new GameObject("Portrait " + characterId, typeof(RectTransform));
        Image background = portrait.AddComponent<Image>();
        background.sprite = avatar.AvatarBackground;
        background.preserveAspect = true;
        VerticalLayoutGroup layout = portrait.AddComponent<VerticalLayoutGroup>();
        layout.padding = RectOffset.All(Margin);
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        LayoutElement size = portrait.AddComponent<LayoutElement>();
        size.minWidth = size.preferredWidth = Width;
        size.minHeight = size.preferredHeight = Height;

        var inner = new GameObject("Avatar", portrait.transform, rectTransform: true);
        Image face = inner.AddComponent<Image>();
        face.sprite = avatar.AvatarSprite;
        face.preserveAspect = true;
        return portrait;
    }
}
