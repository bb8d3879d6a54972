/*
 * Gives each derived test its own data folder, a few registered resources and helpers that write a
 * save file as JSON and read it back through a profile. The constructor redirects DataFolder
 * before a test touches the save, and Dispose puts the global state back. A typical test calls
 * WriteSaveFile with tags built by Grid, Array or List, then NewProfile.
 */
using System.Globalization;
using Corvid.Loomwork.Util;
using Engine.Storage;
using Orvane.Testing;

namespace Game.Tests.World;

/// <summary>
/// A small catalogue of levels, mechs and abilities, and a data folder of the test's own, so that every test
/// starts without a save file.
/// </summary>
public abstract class WorldTest : EngineTest
{
    /// <summary>
    /// Field initialisers run before the base constructor and the body below, so both fields hold
    /// the values from before this test changed anything.
    /// </summary>
    readonly string? previousFolder = DataFolder.Override;
    readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    protected WorldTest()
    {
        Folder = TestAssemblySetup.NewFolder("world");
        DataFolder.Override = Folder;

        foreach (string id in new[] { "a1", "a2", "a3" }) RegisterLevel(id);
        RegisterLevel("levelIntro");
        RegisterLevel("menuReadyRoom");
        RegisterLevel("menuTitleCard");
        foreach (string ability in new[] { "scan", "light", "ward" })
            Resources.Register(AbilityDescription.PathFor(ability), () => new AbilityDescription());

        Mechs = new GameObject("mechs").AddComponent<SerializedMechDatabase>();
        Mechs.Infos.Add(new MechResourceInfo("JetMech", "Mechs/JetMech", true, 0f));
        Mechs.Infos.Add(new MechResourceInfo("AnchorMech", "Mechs/AnchorMech", false, 1f));
    }

    /// <summary>This test's data folder.</summary>
    protected string Folder { get; }

    protected SerializedMechDatabase Mechs { get; }

    protected string SavePath => Path.Combine(Folder, ProfileFormat.SaveFileName);

    protected static OrvaneLevel Level(string id) => Resources.Load<OrvaneLevel>("Levels/" + id)!;

    protected static AbilityDescription Ability(string name) => Resources.Load<AbilityDescription>(AbilityDescription.PathFor(name))!;

    /// <summary>
    /// Without a levelId, LevelID is the part of the id after its last slash: "x/b1" loads from
    /// "Levels/x/b1" but has the LevelID "b1". An id with no slash is used whole.
    /// </summary>
    protected static void RegisterLevel(string id, string? levelId = null) =>
        Resources.Register("Levels/" + id, () => new OrvaneLevel { LevelID = levelId ?? id[(id.LastIndexOf('/') + 1)..], Scene = new SceneInfo("Scenes/" + id + ".scene") });

    protected MechResourceInfo Mech(string id) => new MechDatabase(Mechs).GetResourceInfo(id);

    /// <summary>A profile reading the save file as it is now on disk.</summary>
    protected PlayerProfile NewProfile()
    {
        // SaveFile is static, so it is reloaded before the profile is built from it.
        SaveFile.Reload();
        return new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(Mechs));
    }

    /// <summary>Replaces the save file with a document of these tags (each a JSON object as the file holds them).</summary>
    protected void WriteSaveFile(params (string Tag, string Json)[] tags)
    {
        var body = string.Join(",", tags.Select(t => $"\"{t.Tag}\":{t.Json}"));
        File.WriteAllText(SavePath, $"{{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{{{body}}}}}");
        SaveFile.Reload();
    }

    /// <summary>
    /// Rows come from integer division, so 6 values in 3 columns make 2 rows; Math.Max avoids
    /// dividing by zero when columns is 0.
    /// </summary>
    protected static string Grid(int columns, params string?[] values) =>
        $"{{\"kind\":\"grid\",\"rows\":{values.Length / Math.Max(columns, 1)},\"columns\":{columns},\"values\":[{Values(values)}]}}";

    protected static string Array(params string?[] values) => $"{{\"kind\":\"array\",\"values\":[{Values(values)}]}}";

    protected static string List(params string?[] values) => $"{{\"kind\":\"list\",\"values\":[{Values(values)}]}}";

    /// <summary>
    /// Null becomes a bare JSON null and other values become quoted strings, numbers included.
    /// Nothing is escaped, so callers pass text that is already valid inside JSON quotes.
    /// </summary>
    static string Values(string?[] values) => string.Join(",", values.Select(v => v == null ? "null" : $"\"{v}\""));

    protected static string Tag(string key) => ProfileFormat.TagPath(key);

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = previousCulture;
        // Runs while the override still points at this test's folder, so anything the base
        // teardown saves lands there.
        base.Dispose();
        DataFolder.Override = previousFolder;
        // Deletion comes last and is best effort: a locked or already missing folder doesn't fail
        // the test.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
