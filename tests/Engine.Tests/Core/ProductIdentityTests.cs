/*
 * Switches the engine to another product's identity and checks that folder, file names and format
 * tags follow it. ProductIdentity.Current and DataFolder.Override are static, so their earlier
 * values are taken in field initializers and put back in Dispose. The storage tests write through
 * the real stores and then inspect the files on disk, and the last test checks that bad identities
 * are refused on assignment.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Core;

/// <summary>The names the program gives the engine: where its files go, what they are called and how they are tagged.</summary>
public sealed class ProductIdentityTests : IDisposable
{
    /// <summary>
    /// Complete and valid, so the refusal cases can copy it and spoil one field each.
    /// </summary>
    static readonly ProductIdentity Tidepool = new()
    {
        DataFolderName = "tidepool",
        DataFolderVariable = "TIDEPOOL_DATA_DIR",
        LogFileName = "tidepool.log",
        LockFileName = "tidepool.lock",
        MessagePrefix = "tidepool: ",
        WindowTitle = "Tidepool",
        PreferencesFormat = "tidepool-preferences",
        SaveFormat = "tidepool-tagged-save",
    };

    readonly ProductIdentity previous = ProductIdentity.Current;
    readonly string? previousFolder = DataFolder.Override;
    /// <summary>
    /// Built under the earlier identity and override, before a test changes either.
    /// </summary>
    readonly string folder = Path.Combine(DataFolder.Path, "product-" + Guid.NewGuid().ToString("N"));
    readonly List<(string Name, string? Value)> variables = new();

    public void Dispose()
    {
        foreach ((string name, string? value) in variables) Environment.SetEnvironmentVariable(name, value);
        ProductIdentity.Current = previous;
        DataFolder.Override = previousFolder;
    }

    void SetVariable(string name, string? value)
    {
        variables.Add((name, Environment.GetEnvironmentVariable(name)));
        Environment.SetEnvironmentVariable(name, value);
    }

    static string FormatOf(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        // Reads the tag from the top-level "format" property; a file without one throws and fails
        // the test.
        return doc.RootElement.GetProperty("format").GetString()!;
    }

    [Fact]
    public void The_data_folder_is_the_one_the_products_variable_names_else_the_products_folder_under_XDG_DATA_HOME()
    {
        ProductIdentity.Current = Tidepool;
        // Without an override the path has to come from the environment variables.
        DataFolder.Override = null;
        SetVariable("TIDEPOOL_DATA_DIR", folder);
        SetVariable("XDG_DATA_HOME", Path.Combine(folder, "xdg"));
        Assert.Equal(folder, DataFolder.Path);

        // A null value removes the variable, so the path falls back to XDG_DATA_HOME joined with
        // the product's DataFolderName.
        SetVariable("TIDEPOOL_DATA_DIR", null);
        Assert.Equal(Path.Combine(folder, "xdg", "tidepool"), DataFolder.Path);
        // Another product's variable names no folder of this one.
        SetVariable(previous.DataFolderVariable, folder);
        Assert.Equal(Path.Combine(folder, "xdg", "tidepool"), DataFolder.Path);
    }

    [Fact]
    public void The_log_the_lock_and_the_stored_files_take_the_products_names_and_tags()
    {
        Directory.CreateDirectory(folder);
        ProductIdentity.Current = Tidepool;
        DataFolder.Override = folder;

        Log.Info("a line for the product's log");
        Log.CloseFile();
        Assert.Contains("a line for the product's log", File.ReadAllText(Path.Combine(folder, "tidepool.log")));
        // The test never asks for the lock itself; writing the log has already taken it for this
        // folder.
        Assert.True(DataFolderLock.IsHeldHere(folder));
        Assert.True(File.Exists(Path.Combine(folder, "tidepool.lock")));

        // The store is disposed before its file is read below, and Save must report success first.
        using (var preferences = new PreferenceStore(Path.Combine(folder, PlayerPrefs.FileName)))
        {
            preferences.SetInt("MuteMusic", 1);
            Assert.True(preferences.Save());
        }
        using (var saves = new TaggedSaveStore(folder))
        {
            // The part before "?" names the file, so this list goes into profile.txt under the tag
            // "seen".
            Assert.True(saves.SaveList("profile.txt?tag=seen", ["intro"]));
            Assert.True(saves.Flush());
        }
        Assert.Equal("tidepool-preferences", FormatOf(Path.Combine(folder, PlayerPrefs.FileName)));
        Assert.Equal("tidepool-tagged-save", FormatOf(Path.Combine(folder, "profile.txt")));
        // A new store has nothing in memory, so the list must come back from the file.
        using (var saves = new TaggedSaveStore(folder)) Assert.Equal(["intro"], saves.LoadList("profile.txt?tag=seen"));

        // The full list shows that nothing was written under another name, and ordinal sorting
        // keeps the order independent of culture.
        Assert.Equal(
            [PlayerPrefs.FileName, "profile.txt", "tidepool.lock", "tidepool.log"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row pairs the field at fault with an identity: an empty name, a name with a folder in
    /// it, a parent-folder reference and a blank tag.
    /// </summary>
    public static TheoryData<string, ProductIdentity> BadIdentities => new()
    {
        { "LogFileName", Tidepool with { LogFileName = "" } },
        { "LockFileName", Tidepool with { LockFileName = "locks/tidepool.lock" } },
        { "DataFolderName", Tidepool with { DataFolderName = ".." } },
        { "SaveFormat", Tidepool with { SaveFormat = " " } },
    };

    [Theory]
    [MemberData(nameof(BadIdentities))]
    public void An_identity_with_an_empty_name_or_a_file_name_that_is_a_path_is_refused(string field, ProductIdentity identity)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => ProductIdentity.Current = identity);
        Assert.Equal(field, e.ParamName);
        // The check runs before the value is stored, so a refused identity leaves the same
        // instance in place.
        Assert.Same(previous, ProductIdentity.Current);
    }
}
