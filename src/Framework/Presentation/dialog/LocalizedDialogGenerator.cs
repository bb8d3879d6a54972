using System.Globalization;
using Corvid.Loomwork.LocalizationTools;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Reads dialog lines from a category of the strings file ("dialogue" unless told otherwise): the text and
/// the attributes "interrupts", "pause", "durationLimit" (seconds, a decimal number with a point),
/// "char_id" and "avatar_pos". A line given values has them put into its numbered placeholders ("{0}" ...).
/// </summary>
public class LocalizedDialogGenerator
{
    public const string DefaultCategory = "dialogue";

    readonly LocalizationService localizationService;
    readonly string localizationCategory;

    public LocalizedDialogGenerator(LocalizationService localizationService, string localizationCategory = DefaultCategory)
    {
        this.localizationService = localizationService;
        this.localizationCategory = localizationCategory ?? DefaultCategory;
    }

    public string Category => localizationCategory;

    /// <summary>
    /// The line of the entry <paramref name="localizationId"/>, its placeholders filled with <paramref name="arguments"/>
    /// when there are any; a missing entry gives "~" and the key, with no portrait and no flags.
    /// </summary>
    public LocalizedDialogEnqueuer Generate(string localizationId, params string[] arguments)
    {
        var line = new LocalizedDialogEnqueuer
        {
            Interrupts = SaysTrue(localizationService.GetAttribute("interrupts", localizationId, localizationCategory)),
            Pauses = SaysTrue(localizationService.GetAttribute("pause", localizationId, localizationCategory)),
            DurationLimitAfterRollout = ParseDuration(localizationService.GetAttribute("durationLimit", localizationId, localizationCategory), localizationId),
            MarkupText = new DialogMarkupText(arguments is { Length: > 0 }
                ? localizationService.GetLocalizedString(localizationId, localizationCategory, arguments)
                : localizationService.GetLocalizedString(localizationId, localizationCategory)),
        };
        string? characterId = localizationService.GetAttribute("char_id", localizationId, localizationCategory);
        if (!string.IsNullOrEmpty(characterId))
        {
            string? side = localizationService.GetAttribute("avatar_pos", localizationId, localizationCategory);
            line.PortraitId = new CharacterPortraitId(characterId, side != null && side.Contains("right", StringComparison.Ordinal));
        }
        return line;
    }

    static bool SaysTrue(string? value) => value != null && value.Contains("true", StringComparison.Ordinal);

    float? ParseDuration(string? value, string key)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds))
            return seconds;
        Log.Error("LocalizedDialogGenerator: the durationLimit '" + value + "' of '" + key + "' in '" + localizationCategory +
                  "' is not a number; the line has no time limit.");
        return null;
    }
}
