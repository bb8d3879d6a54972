using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The level's in-dive notifications. <see cref="LogMessage"/> reads a dialog entry of the strings file, colours
/// its markup, gives the pilot's own lines the portrait of the level's pilot, queues the line on the notification
/// queue and records it in the dialogue history. <see cref="BlockNotification"/> holds new lines back.
/// </summary>
public class NotificationService
{
    /// <summary>The character id of the pilot's own lines, replaced by the id of the level's pilot.</summary>
    public const string PlayerCharacterId = "characterPlayer";

    /// <summary>The pilot of the jet suit.</summary>
    public const string JetMechPilotId = "characterQuillon";

    /// <summary>The pilot of every other suit.</summary>
    public const string OtherMechPilotId = "characterBrisk";

    const string JetMechName = "JetMech";

    readonly NotificationHistory messageHistory;
    readonly LocalizedDialogGenerator generator;
    readonly DialogQueue queue;
    readonly TextHighlightService highlightService;
    readonly MechConfig mech;

    public NotificationService(NotificationHistory messageHistory, LocalizedDialogGenerator generator, DialogQueue queue,
        TextHighlightService highlightService, MechConfig mech)
    {
        ArgumentNullException.ThrowIfNull(messageHistory);
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(highlightService);
        ArgumentNullException.ThrowIfNull(mech);
        this.messageHistory = messageHistory;
        this.generator = generator;
        this.queue = queue;
        this.highlightService = highlightService;
        this.mech = mech;
    }

    /// <summary>The character id of the pilot of <paramref name="mech"/>: Quillon flies the jet suit, Brisk every other.</summary>
    public static string PilotIdFor(MechConfig? mech) => mech != null && mech.name == JetMechName ? JetMechPilotId : OtherMechPilotId;

    /// <summary><paramref name="characterId"/>, or the pilot's id for <see cref="PlayerCharacterId"/>.</summary>
    public static string ResolveCharacterId(string characterId, MechConfig? mech) =>
        characterId == PlayerCharacterId ? PilotIdFor(mech) : characterId;

    /// <summary>Shows the line of <paramref name="data"/> on the notification queue and records it in the history.</summary>
    public void LogMessage(NotificationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LocalizedDialogEnqueuer line = generator.Generate(data.message, data.arguments);
        line.MarkupText = new DialogMarkupText(highlightService.GetTextHighlighter(line.MarkupText.Text).GetHighlightedText());
        if (line.PortraitId is CharacterPortraitId portrait && portrait.CharacterId == PlayerCharacterId)
            line.PortraitId = new CharacterPortraitId(PilotIdFor(mech), portrait.OrientedRight);
        line.EnqueueIn(queue);
        messageHistory.LogMessage(data);
    }

    /// <summary>A block of new lines: while it lives, the queue shows no further line.</summary>
    public ILens BlockNotification() => queue.BlockDisplayingNewPayloads();
}
