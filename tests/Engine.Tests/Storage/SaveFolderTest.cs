using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Base of save-file tests: a fresh folder, the log captured, the write hook cleared afterwards; a value saved and read back with either store.</summary>
public abstract class SaveFolderTest : IDisposable
{
    protected const string File = "playerProfile.txt";
    protected static string At(string tag) => File + "?tag=" + tag;

    internal readonly TempFolder folder = new();
    protected readonly LogCapture logs = Log.Capture();

    /// <summary>Saves each generation in turn with one store, as the game does; true when every save was written.</summary>
    protected bool Saved(bool prefs, string path, params string[] generations)
    {
        bool ok = true;
        if (prefs)
        {
            using var store = new PreferenceStore(path);
            foreach (string g in generations)
            {
                store.SetString("gen", g);
                ok &= store.Save();
            }
            return ok;
        }
        using var saves = new TaggedSaveStore(folder.Path);
        foreach (string g in generations) ok &= saves.SaveArray(At("gen"), [g]);
        return ok;
    }

    protected string ReadBack(bool prefs, string path)
    {
        if (prefs)
        {
            using var store = new PreferenceStore(path);
            return store.GetString("gen");
        }
        using var saves = new TaggedSaveStore(folder.Path);
        return saves.TryLoadArray(At("gen"), out string[] gen) ? Assert.Single(gen) : "";
    }

    public void Dispose()
    {
        AtomicFile.StageHook = null;
        logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
