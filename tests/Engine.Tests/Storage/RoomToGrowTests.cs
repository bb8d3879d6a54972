using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// What a store reads it must be able to write once a session has added to it: a file that leaves no room below the
/// bound is refused on reading (kept aside, its backup read); one that leaves it is carried on with, start after start.
/// </summary>
public sealed class RoomToGrowTests : SaveFolderTest
{
    /// <summary>
    /// Writes at <paramref name="path"/> a document of exactly <paramref name="bytes"/> bytes, of either store, whose one
    /// entry "pad" is a long string, laid out by hand (a space after its first colon), not as the game writes it.
    /// </summary>
    static void WriteHandMade(string path, bool prefs, long bytes)
    {
        byte[] head = Encoding.UTF8.GetBytes(prefs
            ? "{\"format\": \"orvane-preferences\",\"version\":1,\"values\":{\"pad\":{\"string\":\""
            : "{\"format\": \"orvane-tagged-save\",\"version\":1,\"tags\":{\"pad\":{\"kind\":\"list\",\"values\":[\"");
        byte[] tail = Encoding.UTF8.GetBytes(prefs ? "\"}}}" : "\"]}}}");
        var chunk = new byte[1024 * 1024];
        chunk.AsSpan().Fill((byte)'a');
        using var file = new FileStream(path, FileMode.Create);
        file.Write(head);
        for (long left = bytes - head.Length - tail.Length; left > 0; left -= chunk.Length)
            file.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
        file.Write(tail);
        Assert.Equal(bytes, file.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_of_the_whole_bound_is_refused_on_reading_kept_aside_and_its_backup_read(bool prefs)
    {
        string path = folder.File(prefs ? PlayerPrefs.FileName : File);
        Assert.True(Saved(prefs, path, "old", "new"));
        WriteHandMade(path, prefs, AtomicFile.MaxFileBytes); // 67,108,864 bytes: readable, but not one byte could be added

        Assert.Equal("old", ReadBack(prefs, path));
        string error = Assert.Single(logs.Errors);
        Assert.Contains("could not be read (it holds 67108864 bytes, which leaves less than 256 KB of the 64 MB a stored file may hold for what the game adds to it", error);
        Assert.Contains("restored the content of its backup", error);
        string aside = Assert.Single(folder.Matching(Path.GetFileName(path) + ".corrupt-*"));
        Assert.Equal(AtomicFile.MaxFileBytes, new FileInfo(aside).Length);

        Assert.True(Saved(prefs, path, "after"));
        Assert.Equal("after", ReadBack(prefs, path));
    }

    [Theory]
    [Trait("Speed", "Slow")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_leaves_the_room_is_carried_on_with_and_what_the_game_wrote_of_it_is_read_at_the_next_start(bool prefs)
    {
        string path = folder.File(prefs ? PlayerPrefs.FileName : File);
        WriteHandMade(path, prefs, AtomicFile.MaxReadBytes);

        Assert.True(Saved(prefs, path, "1"));
        // Past what a hand-made file may hold, but byte for byte what the game writes: read as the game's own.
        Assert.InRange(new FileInfo(path).Length, AtomicFile.MaxReadBytes + 1, AtomicFile.MaxReadBytes + 100);
        Assert.Equal("1", ReadBack(prefs, path));
        Assert.True(Saved(prefs, path, "2"));
        Assert.Equal("2", ReadBack(prefs, path));
        Assert.Empty(logs.Errors);
        Assert.Empty(folder.Matching("*.corrupt-*"));
    }
}
