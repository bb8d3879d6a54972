using System.Runtime.InteropServices;
using System.Text.Json;

namespace App.Tests;

/// <summary>
/// A plain build keeps only this machine's native libraries in a bin folder (Directory.Build.targets). Every one of
/// a dozen program and test folders once took about 480 MB, most of it other platforms' SkiaSharp builds and
/// their Windows symbols, and a clean build ran a CI machine out of disk. The check reads what the build lists for
/// this test assembly (its deps.json): folders that an earlier build left behind are not the build's doing.
/// </summary>
public sealed class BuildOutputTests
{
    [Fact]
    public void A_build_copies_no_other_platforms_native_libraries_or_native_symbols()
    {
        string deps = Path.Combine(AppContext.BaseDirectory, typeof(BuildOutputTests).Assembly.GetName().Name + ".deps.json");
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(deps));
        var listed = new List<(string Path, string Rid)>();
        foreach (JsonProperty target in document.RootElement.GetProperty("targets").EnumerateObject())
            foreach (JsonProperty library in target.Value.EnumerateObject())
                if (library.Value.TryGetProperty("runtimeTargets", out JsonElement assets))
                    foreach (JsonProperty asset in assets.EnumerateObject())
                        listed.Add((asset.Name, asset.Value.GetProperty("rid").GetString() ?? ""));

        string thisOs = RuntimeInformation.RuntimeIdentifier.Split('-')[0];
        string thisArch = RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        var strangers = new List<string>();
        foreach ((string path, string rid) in listed)
        {
            string[] parts = rid.Split('-');
            bool otherOs = rid != "unix" && rid != "any" && parts[0] != thisOs;
            bool otherArch = parts.Length > 1 && parts[^1] != thisArch && parts[^1] is "x64" or "x86" or "arm" or "arm64" or "riscv64" or "loongarch64" or "s390x" or "ppc64le";
            if (otherOs || otherArch || path.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) strangers.Add(path);
        }

        Assert.True(strangers.Count == 0, "Other platforms' native libraries or native symbols were copied: " + string.Join(", ", strangers));
        Assert.Contains(listed, a => a.Path.Contains("SkiaSharp", StringComparison.Ordinal) && File.Exists(Path.Combine(AppContext.BaseDirectory, a.Path)));
    }
}
