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
    public void A_key_press_makes_the_folder_logs_and_captures_once()
    {
        string? saved = DataFolder.Override;
        DataFolder.Override = folder;
        try
        {
            ScreenshotTool tool = new GameObject("shots").AddComponent<ScreenshotTool>();
            var captured = new List<string>();
            bool down = false;
            tool.KeyWentDown = () => down;
            tool.Capture = captured.Add;
            Step();
            Assert.Empty(captured);

            down = true;
            Step();
            string expected = folder + "/screenshots/Screenshot_1.png";
            Assert.Equal([expected], captured);
            Assert.True(Directory.Exists(folder + "/screenshots"));
            Assert.True(Logs.Contains(LogLevel.Info, "Saving screenshot to " + expected + " ..."));
        }
        finally
        {
            DataFolder.Override = saved;
        }
    }
}
