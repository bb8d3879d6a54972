using System.Text;
using Engine.Storage;

namespace Engine.Tests.Core;

/// <summary>
/// A data folder named with bytes that are not UTF-8, which .NET hands over with U+FFFD in their place: said to be
/// what it is, and neither made nor written to under the other name.
/// </summary>
public sealed class DataFolderNameTests : IDisposable
{
    readonly string? previousFolder = DataFolder.Override;
    readonly string? previousVariable = Environment.GetEnvironmentVariable(ProductIdentity.Current.DataFolderVariable);
    readonly string? previousXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    readonly string parent = Path.Combine(DataFolder.Path, "names-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture logs = Log.Capture();

    public DataFolderNameTests() => Directory.CreateDirectory(parent);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ProductIdentity.Current.DataFolderVariable, previousVariable);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousXdg);
        DataFolder.Override = previousFolder;
        logs.Dispose();
    }

    static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (object part in parts) bytes.AddRange(part is string text ? Encoding.UTF8.GetBytes(text) : (byte[])part);
        return bytes.ToArray();
    }

    public static TheoryData<string, byte[]?, string?> Texts => new()
    {
        { "plain/ü", Bytes("plain/ü"), null },
        // A U+FFFD typed as such is a name like any other.
        { "typed\uFFFD", Bytes("typed\uFFFD"), null },
        { "bad\uFFFD\uFFFDname", Bytes("bad", new byte[] { 0xFF, 0xFE }, "name"), "bytes FF FE, which are not UTF-8, where it shows U+FFFD" },
        { "cut\uFFFD", Bytes("cut", new byte[] { 0xC3 }), "bytes C3, which are not UTF-8, where it shows U+FFFD" },
        // Bytes unknown, or not those of the text: a U+FFFD is taken for one the system put there.
        { "bad\uFFFDname", null, "bytes that are not UTF-8 where it shows U+FFFD" },
        { "bad\uFFFDname", Bytes("other"), "bytes that are not UTF-8 where it shows U+FFFD" },
        { "plain", null, null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_is_unreadable_when_its_bytes_were_not_UTF_8(string text, byte[]? raw, string? problem) =>
        Assert.Equal(problem, ProcessText.Unreadable(text, raw));

    [Theory]
    [InlineData("option")]
    [InlineData("variable")]
    [InlineData("XDG_DATA_HOME")]
    public void A_data_folder_named_with_bytes_that_are_not_UTF_8_is_never_made_nor_written_to(string namedBy)
    {
        string named = Path.Combine(parent, "bad\uFFFD\uFFFDname");
        byte[] raw = Bytes(parent + "/bad", new byte[] { 0xFF, 0xFE }, "name");
        if (namedBy == "option") DataFolder.SetOverride(named, raw);
        else
        {
            // Set here, the variable is not among the bytes the process started with: its U+FFFD cannot be told from a replaced byte.
            DataFolder.Override = null;
            Environment.SetEnvironmentVariable(ProductIdentity.Current.DataFolderVariable, namedBy == "variable" ? named : null);
            if (namedBy == "XDG_DATA_HOME")
            {
                // Given with a doubled slash and a "." the folder's full path leaves out.
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", parent + "//bad\uFFFD\uFFFDname/.");
                named = Path.Combine(named, ProductIdentity.Current.DataFolderName);
            }
        }

        Assert.Equal(named, Path.GetFullPath(DataFolder.Path));
        Assert.Contains(namedBy == "option" ? "is named by --data-dir with bytes" : namedBy == "variable"
            ? $"is named by {ProductIdentity.Current.DataFolderVariable} with bytes" : "is named by XDG_DATA_HOME with bytes", DataFolder.Problem);
        Assert.False(DataFolderLock.TryAcquire(DataFolder.Path));
        Log.Info("a line that would open the log file in the data folder");
        using (var saves = new TaggedSaveStore(DataFolder.Path)) Assert.False(saves.SaveList("playerProfile.txt?tag=a", ["x"]));
        using (var preferences = new PreferenceStore(Path.Combine(DataFolder.Path, PlayerPrefs.FileName)))
        {
            preferences.SetInt("MuteMusic", 1);
            Assert.False(preferences.Save());
        }
        Assert.Throws<IOException>(DataFolder.Ensure);

        Assert.Empty(Directory.GetFileSystemEntries(parent));
        Assert.Contains($"The data folder '{named}' {DataFolder.Problem}: this game runs without saving, and makes no folder in its place.", Assert.Single(logs.Errors));
    }
}
