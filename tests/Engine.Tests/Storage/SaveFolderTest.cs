using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Base of save-file tests: a fresh folder, the log captured, the write hook cleared afterwards.</summary>
public abstract class SaveFolderTest : IDisposable
{
    protected const string File = "playerProfile.txt";
    protected static string At(string tag) => File + "?tag=" + tag;

    internal readonly TempFolder folder = new();
    protected readonly LogCapture logs = Log.Capture();

    public void Dispose()
    {
        AtomicFile.StageHook = null;
        logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
