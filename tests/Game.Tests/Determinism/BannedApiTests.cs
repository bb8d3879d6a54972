/*
 * Proves that the banned-symbol rules are both imported by the game code projects and enforced by
 * the compiler. The first test only reads project files. The second writes a throwaway project
 * with one use of each banned symbol, builds it with the real rules and matches the reported line
 * numbers to the table of uses. That table and the repository's symbol list must name the same
 * ids, so a change to one needs a change to the other.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Orvane.Testing;

namespace Game.Tests.Determinism;

/// <summary>
/// Game code (the framework, the spline toolkit, the game, its content, the demos and the scripted player) must
/// not draw from an unseeded generator or read the wall clock: the build refuses it. These tests build a small
/// project with the same rules.
/// </summary>
public class BannedApiTests
{
    /// <summary>
    /// Both tests build their paths from here, so they do not depend on the working directory.
    /// </summary>
    static readonly string Root = DotnetHost.RepositoryRoot();

    /// <summary>A use of each banned symbol, by its documentation id as the list names it.</summary>
    static readonly (string Id, string Use)[] Uses =
    [
        ("T:System.Random", "new System.Random(3).Next()"),
        ("P:System.Random.Shared", "System.Random.Shared.Next()"),
        ("M:System.Linq.Enumerable.Shuffle``1(System.Collections.Generic.IEnumerable{``0})", "new[] { 1, 2 }.Shuffle().First()"),
        ("P:System.DateTime.Now", "(int)System.DateTime.Now.Ticks"),
        ("P:System.DateTime.UtcNow", "(int)System.DateTime.UtcNow.Ticks"),
        ("P:System.DateTimeOffset.Now", "(int)System.DateTimeOffset.Now.Ticks"),
        ("P:System.DateTimeOffset.UtcNow", "(int)System.DateTimeOffset.UtcNow.Ticks"),
        ("P:System.Environment.TickCount", "System.Environment.TickCount"),
        ("P:System.Environment.TickCount64", "(int)System.Environment.TickCount64"),
        ("P:System.DateTime.Today", "System.DateTime.Today.Day"),
        ("T:System.Diagnostics.Stopwatch", "(int)System.Diagnostics.Stopwatch.GetTimestamp()"),
        ("P:System.TimeProvider.System", "(int)System.TimeProvider.System.GetTimestamp()"),
    ];

    /// <summary>
    /// This is a plain text search for the name of the rules file, not an evaluation of the
    /// project; a new game code project is covered only once it has a row here.
    /// </summary>
    [Theory]
    [InlineData("src/Framework/Core/Loomwork.Core.csproj")]
    [InlineData("src/Framework/Presentation/Loomwork.Presentation.csproj")]
    [InlineData("src/Splines/Curlicue.csproj")]
    [InlineData("src/Game/Game.csproj")]
    [InlineData("src/Content/Content.csproj")]
    [InlineData("src/Demos/Demos.csproj")]
    [InlineData("src/Autoplay/Autoplay.csproj")]
    public void Every_game_code_project_takes_the_rules(string project) =>
        Assert.Contains("DeterministicCode.props", File.ReadAllText(Path.Combine(Root, project)));

    [Fact]
    [Trait("Speed", "Slow")]
    public void Each_banned_symbol_fails_the_build_where_it_is_used()
    {
        // Blank lines and lines starting with // are dropped, and only the part before the first
        // semicolon is kept, so "T:System.Random;some advice" gives "T:System.Random".
        string[] listed = File.ReadAllLines(Path.Combine(Root, "src", "BannedSymbols.txt"))
            .Where(l => l.Trim().Length > 0 && !l.StartsWith("//", StringComparison.Ordinal))
            .Select(l => l.Split(';')[0].Trim()).ToArray();
        // Both sides are sorted, so order is free, but a symbol listed without a use, or used
        // without being listed, fails here before the slow build starts.
        Assert.Equal(listed.Order(), Uses.Select(u => u.Id).Order());

        // The random suffix gives each run its own folder, so runs at the same time do not
        // overwrite each other.
        string dir = Path.Combine(Path.GetTempPath(), "orvane-banned-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The repository's package versions and rules, as its own projects get them.
            File.WriteAllText(Path.Combine(dir, "Directory.Build.props"),
                "<Project><PropertyGroup><ManagePackageVersionsCentrally>true</ManagePackageVersionsCentrally></PropertyGroup></Project>");
            // The probe lies outside the repository, where MSBuild's search through parent folders
            // would not find this file, so it is imported by absolute path.
            File.WriteAllText(Path.Combine(dir, "Directory.Packages.props"),
                $"""<Project><Import Project="{Path.Combine(Root, "Directory.Packages.props")}" /></Project>""");
            File.WriteAllText(Path.Combine(dir, "Probe.csproj"), $"""
                <Project Sdk="Microsoft.NET.Sdk">
                  <PropertyGroup>
                    <TargetFramework>net10.0</TargetFramework>
                    <ImplicitUsings>enable</ImplicitUsings>
                  </PropertyGroup>
                  <Import Project="{Path.Combine(Root, "src", "DeterministicCode.props")}" />
                </Project>
                """);
            // One use a line, from line 3 on; line 2 shows that the seeded shuffle of the framework is fine.
            var probe = new List<string> { "static class Probe {", "    static int Fine() => System.Linq.Enumerable.First(new[] { 1 });" };
            for (int i = 0; i < Uses.Length; i++) probe.Add($"    static int U{i}() => {Uses[i].Use};");
            probe.Add("}");
            File.WriteAllLines(Path.Combine(dir, "Probe.cs"), probe);

            // Turning off node reuse and build servers keeps build processes from outliving the
            // command and holding files in the folder deleted below.
            ProcessStartInfo start = DotnetHost.Start("build", Path.Combine(dir, "Probe.csproj"), "-nologo", "-v:q", "-clp:NoSummary",
                "-nodeReuse:false", "--disable-build-servers");
            (int exitCode, string said, string errors) = DotnetHost.RunToEnd(start);
            string output = said + errors;

            Assert.NotEqual(0, exitCode);
            // A failed build alone could have any cause, so the lines carrying RS0030 are
            // collected: "Probe.cs(4,30): error RS0030" yields 4. A set is used because one line
            // can be reported more than once.
            var banned = Regex.Matches(output, @"Probe\.cs\((\d+),\d+\): error RS0030").Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();
            for (int i = 0; i < Uses.Length; i++) Assert.True(banned.Contains(i + 3), $"{Uses[i].Id} was not refused:\n{output}");
            Assert.DoesNotContain(2, banned);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that the cleanup does not hide
            // the test's own result.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
