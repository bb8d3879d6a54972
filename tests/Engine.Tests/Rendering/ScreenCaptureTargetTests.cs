using Engine.Tests.Storage;

namespace Engine.Tests.Rendering;

/// <summary>A picture's path that the system refuses for its length is refused up front, with the name that is too long.</summary>
public sealed class ScreenCaptureTargetTests
{
    readonly TempFolder folder = new();

    [Theory]
    [InlineData(false, "it has a name of 300 bytes, over the 255 a name may have")]
    [InlineData(true, "it lies in a folder whose name is 300 bytes, over the 255 a name may have")]
    public void A_path_too_long_for_the_file_system_is_refused_with_what_is_too_long(bool inFolder, string expected)
    {
        string longName = new('é', 150);
        string path = inFolder ? Path.Combine(folder.File(longName), "shot.png") : folder.File(longName);

        Assert.False(ScreenCapture.TryResolveTarget(path, out _, out string? problem));
        Assert.Equal(expected, problem);
    }
}
