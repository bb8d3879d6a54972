namespace Engine.Tests.Storage;

/// <summary>A fresh folder under the test run's data folder, for one test.</summary>
internal sealed class TempFolder
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(DataFolder.Path, "t-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Matching(string pattern) => Directory.GetFiles(Path, pattern);

    /// <summary>A new folder holding copies of this one's files: to look at what is on disk while a store still holds the originals.</summary>
    public TempFolder Copy()
    {
        var copy = new TempFolder();
        foreach (string f in Directory.GetFiles(Path))
            if (System.IO.Path.GetFileName(f) != Engine.Storage.DataFolderLock.FileName)
                System.IO.File.Copy(f, copy.File(System.IO.Path.GetFileName(f)));
        return copy;
    }
}
