using Corvid.Loomwork.Util;

/// <summary>
/// A joint on a side of a level-piece template. Two pieces join where a socket of one faces a socket of the
/// other across a cell border; the fit test also compares the tag sets of facing sockets, so a side without an
/// opening carries a socket without the open tag, which only meets another closed side. Only
/// <see cref="direction"/> and <see cref="tags"/> are read, from the template itself.
/// </summary>
public class EdgeSocket : LoomworkInitializableBehaviour
{
    /// <summary>The piece the socket belongs to.</summary>
    [Authored] public ActiveLevelPiece? myBlock;

    /// <summary>The direction the socket was last placed for while authoring.</summary>
    [Authored] public EdgeSocketDirection lastSetDirection;

    /// <summary>The side the socket sits on.</summary>
    [Authored] public EdgeSocketDirection direction;

    [Authored] public List<EdgeSocketTag> tags = new();

    /// <summary>A new record with the tags as a set and the direction.</summary>
    public EdgeSocketInfo CreateInfo() => new(new HashSet<EdgeSocketTag>(tags), direction);
}
