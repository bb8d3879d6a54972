namespace Corvid.Loomwork.Util;

/// <summary>Names a scene: where its file lies and the name it is loaded by.</summary>
public interface ISceneInfo
{
    string AssetPath { get; }

    /// <summary>The scene name to load, or null when no scene is set.</summary>
    string? RuntimePath { get; }
}
