using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

/// <summary>Fixtures for stored files that are not plain files.</summary>
internal static class StoredFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    /// <summary>Makes a named pipe at <paramref name="path"/> (read and write for its owner).</summary>
    public static void MakePipe(string path) =>
        Assert.True(MakeFifo(path, 0x180) == 0, $"mkfifo '{path}' failed: error {Marshal.GetLastPInvokeError()}");

    /// <summary>
    /// Runs <paramref name="read"/> on a thread of its own and fails when it does not end within a minute: a read
    /// that waits for a writer never ends, and a read of a few bytes that ends takes far less even on a busy
    /// machine. A read stuck on the pipe at <paramref name="path"/> is let go by opening the pipe for writing, so the
    /// test process is not left with a thread waiting for ever.
    /// </summary>
    public static T Within<T>(string path, Func<T> read)
    {
        Task<T> task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromMinutes(1))) return task.Result;
        foreach (string stuck in new[] { path, path + ".bak" })
        {
            try { using var writer = new FileStream(stuck, FileMode.Open, FileAccess.Write); }
            catch (IOException) { }
        }
        Assert.Fail($"reading '{Path.GetFileName(path)}' did not end within a minute");
        return default!;
    }
}
