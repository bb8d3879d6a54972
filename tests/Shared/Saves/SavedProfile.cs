using System.Text.Json;

namespace Orvane.Testing.Saves;

/// <summary>The player profile as the save file on disk holds it, read straight from the file's text.</summary>
internal sealed record SavedProfile(IReadOnlyDictionary<string, int> Beaten, string? RunLevel, string? RunMech, int? RunSeed)
{
    public static SavedProfile Read()
    {
        string path = Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName);
        if (!File.Exists(path)) return new SavedProfile(new Dictionary<string, int>(), null, null, null);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement tags = doc.RootElement.GetProperty("tags");
        var beaten = new Dictionary<string, int>();
        if (tags.TryGetProperty(ProfileFormat.BeatenLevelCountsTag, out JsonElement grid))
        {
            string[] values = grid.GetProperty("values").EnumerateArray().Select(v => v.GetString()!).ToArray();
            for (int i = 0; i + 1 < values.Length; i += 2) beaten[values[i]] = int.Parse(values[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!tags.TryGetProperty(ProfileFormat.PendingRunTag, out JsonElement run)) return new SavedProfile(beaten, null, null, null);
        string[] entries = run.GetProperty("values").EnumerateArray().Select(v => v.GetString()!).ToArray();
        return new SavedProfile(beaten, entries[0], entries[1], int.Parse(entries[4], System.Globalization.CultureInfo.InvariantCulture));
    }

    public int BeatenCount(string level) => Beaten.TryGetValue(level, out int n) ? n : 0;

    /// <summary>The suit upgrades the save file on disk holds.</summary>
    public static IReadOnlyList<string> Upgrades()
    {
        string path = Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName);
        if (!File.Exists(path)) return [];
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("tags").TryGetProperty(ProfileFormat.SuitUpgradesTag, out JsonElement list)
            ? list.GetProperty("values").EnumerateArray().Select(v => v.GetString()!).ToList()
            : [];
    }

    /// <summary>Deletes the save file and its backup, so that the next start finds no profile at all (not a lost one).</summary>
    public static void Delete()
    {
        string path = Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName);
        File.Delete(path);
        File.Delete(path + ".bak");
    }
}
