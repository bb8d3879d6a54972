using Orvane.App;

namespace App.Tests;

public class AppOptionsTests
{
    public static TheoryData<string, string?> Lines => new()
    {
        { "--headless --frames 60", null },
        { "--frames 60 --screenshot out.png", null },
        { "--screenshot out.png --every 10", null },
        { "--screenshot out.png --headless", "--headless" },
        { "--screenshot out.png --frames 0", "at least one frame" },
        { "--every 5", "--every only works with --screenshot" },
        { "--screenshot", "--screenshot needs a file path" },
        { "--screenshot --frames 3", "--screenshot needs a file path" },
        { "--frames -1", "--frames needs" },
        { "--window", "Unknown option" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Options_are_parsed_or_refused_with_a_reason(string line, string? error)
    {
        AppOptions? o = AppOptions.Parse(line.Split(' '), out string? message);
        if (error == null)
        {
            Assert.NotNull(o);
            Assert.Null(message);
        }
        else
        {
            Assert.Null(o);
            Assert.Contains(error, message);
        }
    }

    [Theory]
    [InlineData("out.png", 60, "out-000060.png")]
    [InlineData("shots/frame", 7, "shots/frame-000007.png")]
    [InlineData("a.b/c.PNG", 123456, "a.b/c-123456.PNG")]
    public void Every_kth_picture_gets_its_frame_number(string path, int frame, string expected) =>
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), GameHost.NumberedPath(path, frame));
}
