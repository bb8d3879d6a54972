using System.Text.Json;

/// <summary>
/// The install-attribution conversion data the game reads: four texts, filled from the JSON members of the
/// same names and empty when a member is missing. Other members are ignored.
/// </summary>
public class AppsFlyerConversionData
{
    public string media_source = "";
    public string campaign = "";
    public string ah_status = "";
    public string iscache = "";

    /// <summary>
    /// Reads conversion data from <paramref name="json"/>, leniently: a member that is a number or true/false
    /// is read as its text, a null or a nested value as empty. False, with the reason, when the text is not a
    /// JSON object; never throws.
    /// </summary>
    public static bool TryParse(string? json, out AppsFlyerConversionData data, out string problem)
    {
        data = new AppsFlyerConversionData();
        problem = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "the conversion data is empty";
            return false;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the conversion data is not a JSON object";
                return false;
            }
            data.media_source = Text(root, nameof(media_source));
            data.campaign = Text(root, nameof(campaign));
            data.ah_status = Text(root, nameof(ah_status));
            data.iscache = Text(root, nameof(iscache));
            return true;
        }
        catch (JsonException e)
        {
            problem = $"the conversion data is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})";
            return false;
        }
    }

    static string Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => "",
        };
    }
}
