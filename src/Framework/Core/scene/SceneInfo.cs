namespace Corvid.Loomwork.Util;

/// <summary>
/// A scene reference held by authored assets: the scene file's path, and the name that scene is loaded by
/// (the file's bare name, whatever folder it lies in).
/// </summary>
[Serializable]
public class SceneInfo : ISceneInfo
{
    [Authored] public string Path = "";

    public SceneInfo()
    {
    }

    public SceneInfo(string assetPath) => Path = assetPath ?? "";

    public string AssetPath => Path;

    public string? RuntimePath => string.IsNullOrEmpty(Path) ? null : BuildPathFromAssetPath(Path);

    /// <summary>The part after the last '/' without its extension (from its last '.'): "Scenes/Levels/levelIntro.scene" gives "levelIntro".</summary>
    public static string BuildPathFromAssetPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string file = path[(path.LastIndexOf('/') + 1)..];
        int dot = file.LastIndexOf('.');
        return dot < 0 ? file : file[..dot];
    }

    public override string ToString() => Path;
}
