using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Shows the speaker's portrait beside the line's text: on the right (text first, right-aligned) or on
/// the left (text last, left-aligned). A line without a portrait, or whose portrait cannot be made, hides
/// the portrait area. A line's portrait lives until the next line is displayed.
/// </summary>
public class DialogPortraitDisplayer : LoomworkInitializableBehaviour, IDisplayDialogListener
{
    /// <summary>Makes a portrait object for a character id; it may make none.</summary>
    public class ArtFactory : PlaceholderFactory<string, GameObject?>
    {
    }

    [Authored] public HorizontalLayoutGroup? layoutGroup;
    [Authored] public TextLabel? message;
    [Authored] public Transform? PortraitParent;
    [LoomworkInject] ArtFactory? artFactory = null;

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        if (PortraitParent != null)
        {
            for (int i = PortraitParent.childCount - 1; i >= 0; i--)
            {
                GameObject child = PortraitParent.GetChild(i).gameObject;
                // Off at once so the layout no longer counts it; gone at the end of the frame.
                child.SetActive(false);
                Destroy(child);
            }
        }

        bool right = false;
        GameObject? portrait = null;
        if (info.Payload.Information != null && info.Payload.Information.TryResolve(out CharacterPortraitId id))
        {
            portrait = MakePortrait(id.CharacterId);
            if (portrait != null) right = id.OrientedRight;
        }
        if (PortraitParent != null)
        {
            PortraitParent.gameObject.SetActive(portrait != null);
            if (portrait != null) portrait.transform.SetParent(PortraitParent, false);
        }
        else if (portrait != null)
        {
            Destroy(portrait);
        }

        if (layoutGroup != null) layoutGroup.childAlignment = right ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (message != null)
        {
            if (right) message.transform.SetAsFirstSibling();
            else message.transform.SetAsLastSibling();
            message.alignment = right ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        }
    }

    GameObject? MakePortrait(string characterId)
    {
        if (artFactory == null) return null;
        try
        {
            return artFactory.Create(characterId);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"DialogPortraitDisplayer on '{name}': the portrait of '{characterId}' could not be made");
            return null;
        }
    }
}
