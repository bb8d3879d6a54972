using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// A plain build keeps only this machine's native libraries in a bin folder (Directory.Build.targets). Every one of
/// a dozen program and test folders once took about 480 MB, most of it other platforms' SkiaSharp builds and
/// their Windows symbols, and a clean build ran a CI machine out of disk.
/// </summary>
public sealed class BuildOutputTests
{
    [Fact]
    public void TheBinFolderHoldsNoOtherPlatformsNativeLibrariesOrSymbols()
    {
        string runtimes = Path.Combine(AppContext.BaseDirectory, "runtimes");
        Assert.True(Directory.Exists(runtimes), $"{runtimes} is missing: the native libraries are not where the runtime looks.");

        string thisOs = RuntimeInformation.RuntimeIdentifier.Split('-')[0];
        string thisArch = RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        var strangers = new List<string>();
        foreach (string folder in Directory.GetDirectories(runtimes))
        {
            string rid = Path.GetFileName(folder);
            string[] parts = rid.Split('-');
            bool otherOs = rid != "unix" && rid != "any" && parts[0] != thisOs;
            bool otherArch = parts.Length > 1 && parts[^1] != thisArch && parts[^1] is "x64" or "x86" or "arm" or "arm64" or "riscv64" or "loongarch64" or "s390x" or "ppc64le";
            if (otherOs || otherArch) strangers.Add(rid);
        }
        string[] symbols = Directory.GetFiles(runtimes, "*.pdb", SearchOption.AllDirectories);

        Assert.True(strangers.Count == 0, "Native libraries of other platforms were copied: " + string.Join(", ", strangers));
        Assert.True(symbols.Length == 0, "Native symbols were copied: " + string.Join(", ", symbols));
        Assert.Contains(Directory.GetFiles(runtimes, "*", SearchOption.AllDirectories), f => Path.GetFileName(f).Contains("SkiaSharp"));
    }
}
