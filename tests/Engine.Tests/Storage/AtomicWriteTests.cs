/*
 * Runs AtomicFile.Write on real files in the test's folder and checks what is left on disk
 * afterwards. One test stops a write through StageHook, the other makes the rename fail with a
 * directory of the same name.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Plain whole-file writes (pictures): no backup, never a half-written file, no temporary left by a failure.</summary>
public sealed class AtomicWriteTests : SaveFolderTest
{
    sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_write_replaces_the_file_whole_and_a_crash_before_the_rename_leaves_the_old_one()
    {
        string path = folder.File(Path.Combine("shots", "frame.png"));
        AtomicFile.Write(path, "old"u8);
        AtomicFile.Write(path, "new"u8);
        Assert.Equal("new", System.IO.File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "frame.png.tmp*"));

        // The hook throws once the new bytes are in the temporary and the rename is still to come,
        // so the target must go on reading "new".
        AtomicFile.StageHook = (stage, _) => { if (stage == AtomicFile.Stage.TempWritten) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() => AtomicFile.Write(path, "newer"u8));
        Assert.Equal("new", System.IO.File.ReadAllText(path));
    }

    [Fact]
    public void A_failed_write_propagates_and_cleans_up_its_temporary_file()
    {
        string path = folder.File("frame.png");
        Directory.CreateDirectory(path); // in the way of the rename
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "x"u8));
        Assert.Empty(folder.Matching("frame.png.tmp-*"));
    }
}
