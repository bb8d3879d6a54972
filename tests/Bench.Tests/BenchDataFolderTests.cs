using Orvane.Bench;

namespace Bench.Tests;

/// <summary>Benchmarks run at once each keep their files in a folder of their own.</summary>
public sealed class BenchDataFolderTests
{
    [Fact]
    public void A_bench_process_works_in_a_data_folder_of_its_own_and_leaves_none_behind()
    {
        string before = DataFolder.Path;
        string mine = Path.GetFileName(BenchDataFolder.PrefixFor(Environment.ProcessId)) + "*";
        // An earlier process of the same id, of any user, may have left its folders behind (killed, say).
        string[] there = Directory.GetDirectories(Path.GetTempPath(), mine);
        TextWriter output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Program.Main(["list"]));
        }
        finally
        {
            Console.SetOut(output);
        }
        Assert.Equal(before, DataFolder.Path);
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), mine).Except(there));

        string used;
        using (BenchDataFolder folder = BenchDataFolder.Make())
        {
            used = folder.Path;
            Assert.Equal(used, DataFolder.Path);
            Assert.StartsWith(BenchDataFolder.PrefixFor(Environment.ProcessId), used);
            Log.Info("a bench writes its log there");
            Assert.True(File.Exists(Path.Combine(used, Log.FileName)));
        }
        Assert.False(Directory.Exists(used));
        Assert.Equal(before, DataFolder.Path);
    }
}
