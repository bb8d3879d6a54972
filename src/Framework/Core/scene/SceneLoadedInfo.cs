namespace Corvid.Loomwork.Util;

/// <summary>What a finished full scene load reports: the scene's name and the real seconds the load took.</summary>
public readonly struct SceneLoadedInfo
{
    public readonly string sceneName;
    public readonly float loadDuration;

    public SceneLoadedInfo(string sceneName, float loadDuration)
    {
        this.sceneName = sceneName;
        this.loadDuration = loadDuration;
    }
}
