/// <summary>
/// What the world generator knows of one level piece: its tags, the template the physical build instantiates,
/// all its sockets (whatever their tags) and its selection weight.
/// </summary>
public class LevelPieceInfo
{
    public HashSet<LevelPieceTag> Tags { get; set; } = new();

    public GameObject? Prefab { get; set; }

    public List<EdgeSocketInfo> Infos { get; set; } = new();

    public float Weight { get; set; }

    public bool HasTag(LevelPieceTag tag) => Tags.Contains(tag);

    /// <summary>A new list of the sockets that carry <paramref name="tag"/>, in <see cref="Infos"/> order.</summary>
    public List<EdgeSocketInfo> GetSockets(EdgeSocketTag tag)
    {
        var sockets = new List<EdgeSocketInfo>();
        foreach (EdgeSocketInfo socket in Infos)
            if (socket.HasTag(tag)) sockets.Add(socket);
        return sockets;
    }

    /// <summary>How many sockets carry <paramref name="tag"/>.</summary>
    public int CountSockets(EdgeSocketTag tag)
    {
        int count = 0;
        for (int i = 0; i < Infos.Count; i++)
            if (Infos[i].HasTag(tag)) count++;
        return count;
    }

    public override string ToString() => Prefab?.name ?? "(no template)";
}
