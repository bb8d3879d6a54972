namespace Orvane.Testing.Saves;

/// <summary>
/// The player's save in the test run's data folder, which every test of this assembly shares (each engine test
/// starts with it deleted): a test writes the save it starts from.
/// </summary>
static class TestSaves
{
    /// <summary>A save with nothing in it but what <paramref name="fill"/> records.</summary>
    public static void Write(Action<PlayerProfile>? fill = null)
    {
        var holder = new GameObject("Mechs");
        SerializedMechDatabase mechs = holder.AddComponent<SerializedMechDatabase>();
        Orvane.Content.Mechs.MechContent.FillCatalogue(mechs);
        var profile = new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(mechs));
        EngineObject.DestroyImmediate(holder);
        profile.ClearSaveFile();
        if (fill == null) return;
        fill(profile);
        profile.SetDirty();
    }
}
