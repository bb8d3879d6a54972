namespace Engine;

public enum SendMessageOptions
{
    /// <summary>Log an error when no component has a method of that name.</summary>
    RequireReceiver,
    DontRequireReceiver,
}
