/*
 * Checks how ScreenshotTool numbers its files and how it reacts to the K key. Each test works in a
 * temporary data folder that Dispose removes, and a recording backend stands in for rendering, so
 * captures are compared as a list of requested paths.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Build;

public sealed class ScreenshotToolTests : EngineTest
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "orvane-shots-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        base.Dispose();
    }

    /// <summary>
    /// Gaps are filled before the numbering grows: with 1 and 3 present the answer is 2, not 4.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 2 }, 1)]
    [InlineData(new[] { 1, 3 }, 2)]
    public void The_lowest_free_number_is_taken(int[] existing, int expected)
    {
        Directory.CreateDirectory(folder + "/screenshots");
        foreach (int n in existing) File.WriteAllText(folder + "/screenshots/Screenshot_" + n + ".png", "");
        Assert.Equal(folder + "/screenshots/Screenshot_" + expected + ".png", ScreenshotTool.NextScreenshotPath(folder));
    }

    [Fact]
    public void Pressing_K_makes_the_folder_and_captures_the_next_frame_into_the_lowest_free_file()
    {
        // The override is static, so it is put back in the finally block even when an assertion
        // fails.
        string? saved = DataFolder.Override;
        DataFolder.Override = folder;
        try
        {
            var backend = new RecordingRenderBackend();
            RenderModule.Install(Loop, backend);
            InputModule input = InputModule.Require();
            new GameObject("shots").AddComponent<ScreenshotTool>();
            Step();
            Assert.Empty(backend.Captures);

            input.SetKey(KeyCode.K, true);
            Step(3);
            string first = folder + "/screenshots/Screenshot_1.png";
            Assert.Equal([first], backend.Captures);
            Assert.True(Directory.Exists(folder + "/screenshots"));
            Assert.True(Logs.Contains(LogLevel.Info, "Saving screenshot to " + first + " ..."));

            // The backend only records the path, so the file is written by hand to make number 1
            // taken. The key is then released for a step, since holding it gives no second
            // capture.
            File.WriteAllText(first, "");
            input.SetKey(KeyCode.K, false);
            Step();
            input.SetKey(KeyCode.K, true);
            Step();
            Assert.Equal([first, folder + "/screenshots/Screenshot_2.png"], backend.Captures);
        }
        finally
        {
            DataFolder.Override = saved;
        }
    }
}
