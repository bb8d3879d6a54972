namespace Engine;

/// <summary>Which frame time an animator advances by.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time (<see cref="Time.deltaTime"/>): stands still while the game is paused.</summary>
    Normal = 0,
    /// <summary>Real frame time (<see cref="Time.unscaledDeltaTime"/>): for menus that move while the game is paused.</summary>
    UnscaledTime = 2,
}
