/// <summary>
/// An authored level piece: its tags and the template whose root carries an <see cref="ActiveLevelPiece"/>.
/// Sockets are read from the template itself; the template is never instantiated for that.
/// </summary>
public class LevelPiece : Asset
{
    [Authored] public List<LevelPieceTag> tags = new();

    [Authored] public GameObject? prefab;

    /// <summary>The template's <see cref="ActiveLevelPiece"/>: on its root, else the first one below it; none without a template.</summary>
    public ActiveLevelPiece? FindActivePiece() => prefab?.GetComponentInChildren<ActiveLevelPiece>(includeInactive: true);

    /// <summary>
    /// A new record: the tags as a set, the template, and the socket record of every <see cref="EdgeSocket"/>
    /// on an active object of the template under its <see cref="ActiveLevelPiece"/>, in hierarchy order.
    /// </summary>
    public LevelPieceInfo CreateInfo()
    {
        var info = new LevelPieceInfo { Tags = new HashSet<LevelPieceTag>(tags), Prefab = prefab };
        ActiveLevelPiece? root = FindActivePiece();
        if (root == null) return info;
        var sockets = new List<EdgeSocket>();
        root.gameObject.GetComponentsInChildren(false, sockets);
        foreach (EdgeSocket socket in sockets) info.Infos.Add(socket.CreateInfo());
        return info;
    }
}
