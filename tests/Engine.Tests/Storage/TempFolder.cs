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
}
