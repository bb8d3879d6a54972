namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unload every other scene (but the keep-across-loads area) when the new one activates.</summary>
    Single,
    /// <summary>Add the scene beside the loaded ones.</summary>
    Additive,
}
