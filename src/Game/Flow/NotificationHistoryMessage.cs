using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// One line of the dialogue history: the speaker's avatar in its frame beside the coloured text. An entry whose
/// speaker is the same as the one before hides its avatar; the entry before a change of speaker shows its spacer.
/// </summary>
public class NotificationHistoryMessage : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/Dialog/NotificationHistoryMessage";

    static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    [Authored] public Image? characterAvatar;
    [Authored] public Image? background;
    [Authored] public TextLabel? message;
    [Authored] public CanvasGroup? group;
    [Authored] public GameObject? buffer;
    [Authored] public HorizontalLayoutGroup? layoutGroup;

    public NotificationData? data;

    /// <summary>The avatar and its frame turn transparent white; they keep their place in the layout.</summary>
    public void HideAvatar()
    {
        if (characterAvatar.IsAlive()) characterAvatar.color = Hidden;
        if (background.IsAlive()) background.color = Hidden;
    }

    /// <summary>Makes history entries from the template "Prefabs/Dialog/NotificationHistoryMessage".</summary>
    public class Factory
    {
        const string Category = LocalizedDialogGenerator.DefaultCategory;

        [LoomworkInject] IInstantiator instantiator = null!;
        [LoomworkInject] AvatarSpriteFactory spriteFactory = null!;
        [LoomworkInject] AvatarBackgroundFactory backgroundFactory = null!;
        [LoomworkInject] TextHighlightService highlightManager = null!;
        [LoomworkInject] LocalizationService localizationService = null!;
        [LoomworkInject] MechConfig mech = null!;

        /// <summary>The highlighted, localized text of <paramref name="key"/>, its placeholders filled with <paramref name="arguments"/> when there are any.</summary>
        public string TextOf(string key, params string[] arguments) =>
            highlightManager.GetTextHighlighter(arguments is { Length: > 0 }
                ? localizationService.GetLocalizedString(key, Category, arguments)
                : localizationService.GetLocalizedString(key, Category)).GetHighlightedText();

        /// <summary>The raw speaker id of <paramref name="key"/> ("" when it has none).</summary>
        public string RawCharacterIdOf(string key) => localizationService.GetAttribute("char_id", key, Category) ?? "";

        /// <summary>A new entry for <paramref name="data"/>: avatar and frame of its speaker, its text, on the right when the line says so.</summary>
        public NotificationHistoryMessage Create(NotificationData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            string id = NotificationService.ResolveCharacterId(RawCharacterIdOf(data.message), mech);
            NotificationHistoryMessage entry = instantiator.InstantiateTemplateResourceForComponent<NotificationHistoryMessage>(TemplatePath);
            if (string.IsNullOrEmpty(id))
            {
                if (entry.background.IsAlive()) entry.background.gameObject.SetActive(false);
            }
            else
            {
                if (entry.characterAvatar.IsAlive()) entry.characterAvatar.sprite = spriteFactory.Create(id);
                if (entry.background.IsAlive()) entry.background.sprite = backgroundFactory.Create(id);
            }
            if (entry.message.IsAlive()) entry.message.text = TextOf(data.message, data.arguments);
            string? side = localizationService.GetAttribute("avatar_pos", data.message, Category);
            if (side != null && side.Contains("right", StringComparison.Ordinal)) PutAvatarOnTheRight(entry);
            entry.data = data;
            return entry;
        }

        static void PutAvatarOnTheRight(NotificationHistoryMessage entry)
        {
            if (entry.layoutGroup.IsAlive()) entry.layoutGroup.childAlignment = TextAnchor.UpperRight;
            if (!entry.message.IsAlive()) return;
            entry.message.transform.SetAsFirstSibling();
            entry.message.alignment = TextAnchor.UpperRight;
        }
    }
}
