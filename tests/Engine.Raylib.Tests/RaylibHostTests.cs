/*
 * Checks that a numbered screenshot skips numbers already taken, and that a folder that can't be
 * made gives null and one logged error. The test points DataFolder.Override at a folder of its
 * own.
 */
using Orvane.Testing;

namespace Engine.RaylibBackend.Tests;

public sealed class RaylibHostTests : EngineTest
{
    [Fact]
    public void Numbered_screenshots_take_the_next_free_number_and_an_unusable_folder_is_an_error_not_a_crash()
    {
        string before = DataFolder.Path;
        string root = Path.Combine(before, "host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "screenshots"));
        // An empty file is enough to take number 1.
        File.WriteAllText(Path.Combine(root, "screenshots", "Screenshot_1.png"), "");
        try
        {
            DataFolder.Override = root;
            Assert.Equal(Path.Combine(root, "screenshots", "Screenshot_2.png"), RaylibHost.SaveNumberedScreenshot());

            string blocked = Path.Combine(root, "blocked");
            File.WriteAllText(blocked, ""); // a file where the data folder should be
            DataFolder.Override = blocked;
            Assert.Null(RaylibHost.SaveNumberedScreenshot());
            string error = Assert.Single(Logs.Errors);
            Assert.Contains(Path.Combine(blocked, "screenshots"), error);
        }
        finally
        {
            // The override is static, so it is put back even when an assertion fails; later tests
            // would otherwise use this folder.
            DataFolder.Override = before;
        }
    }
}
