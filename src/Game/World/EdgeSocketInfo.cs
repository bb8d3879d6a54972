/// <summary>What the world generator knows of one socket: its tags and the way it faces.</summary>
public class EdgeSocketInfo
{
    public EdgeSocketInfo(HashSet<EdgeSocketTag> tags, EdgeSocketDirection direction)
    {
        Tags = tags ?? throw new ArgumentNullException(nameof(tags));
        Direction = direction;
    }

    public HashSet<EdgeSocketTag> Tags { get; set; }

    public EdgeSocketDirection Direction { get; set; }

    public bool HasTag(EdgeSocketTag tag) => Tags.Contains(tag);

    public override string ToString() => $"{Direction} [{string.Join(", ", Tags.Select(t => t.name))}]";
}
