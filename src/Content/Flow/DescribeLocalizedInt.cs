using System.Globalization;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;

namespace Orvane.Content.Flow;

/// <summary>
/// A number shown through a format of the strings file: the text of <see cref="FormatKey"/> in <see cref="Category"/>
/// ("Score {0}") becomes the binder's format before it first formats the value. A text that is no format for one
/// value is logged and the number is shown alone; without a strings service the authored format stands.
/// </summary>
public sealed class DescribeLocalizedInt : DescribeInt
{
    [Authored] public string FormatKey = "";
    [Authored] public LocalizedTextCategory Category = LocalizedTextCategory.ui;

    [LoomworkInjectOptional] LocalizationService? localization = null;

    protected override void Initialized()
    {
        if (localization != null && FormatKey.Length > 0) StringFormat = Checked(localization.GetLocalizedString(FormatKey, Category.ToString()));
        base.Initialized();
    }

    string Checked(string format)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, format, 0);
            return format;
        }
        catch (FormatException)
        {
            Log.Error($"DescribeLocalizedInt on '{name}': the text of '{FormatKey}' is no format for a number: \"{format}\"; the number is shown alone.");
            return "{0}";
        }
    }
}
