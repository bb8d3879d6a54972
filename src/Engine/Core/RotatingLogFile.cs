using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// An append-only text file that stays under a size: when a line would take it past
/// <see cref="MaxBytes"/>, "name" is set aside ("name" becomes "name.1", "name.1" becomes "name.2" and
/// so on up to <see cref="KeptFiles"/> old files; the oldest is deleted) and a new "name" is started.
/// A file opened for a new run sets aside whatever an earlier run left, so each run has its own.
/// </summary>
internal sealed class RotatingLogFile : IDisposable
{
    readonly string path;
    readonly bool newRun;
    FileStream? stream;
    StreamWriter? writer;
    long bytes;

    public RotatingLogFile(string path, long maxBytes, int keptFiles, bool newRun = false)
    {
        this.path = path;
        this.newRun = newRun;
        MaxBytes = Math.Max(1024, maxBytes);
        KeptFiles = Math.Max(0, keptFiles);
    }

    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>The file of the given age: 0 for the current one, 1 for the one before, ...</summary>
    public static string Aged(string path, int age) => age == 0 ? path : path + "." + age.ToString(CultureInfo.InvariantCulture);

    /// <summary>Appends one line. IO failures propagate.</summary>
    public void WriteLine(string line)
    {
        long size = Encoding.UTF8.GetByteCount(line) + 1;
        if (writer == null) Open(first: true);
        else if (bytes > 0 && bytes + size > MaxBytes)
        {
            Close();
            Rotate();
            Open(first: false);
        }
        writer!.WriteLine(line);
        bytes += size;
    }

    void Open(bool first)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (first && newRun && File.Exists(path) && new FileInfo(path).Length > 0) Rotate(); // an earlier run's
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        bytes = stream.Length;
        if (first && bytes >= MaxBytes)
        {
            // This run filled it before it was closed and opened again.
            Close();
            Rotate();
            Open(first: false);
        }
    }

    void Rotate()
    {
        if (KeptFiles == 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete(Aged(path, KeptFiles));
        for (int age = KeptFiles - 1; age >= 0; age--)
        {
            string from = Aged(path, age);
            if (File.Exists(from)) File.Move(from, Aged(path, age + 1), overwrite: true);
        }
    }

    void Close()
    {
        writer?.Dispose();
        writer = null;
        stream = null;
    }

    public void Dispose() => Close();
}
