namespace Engine;

/// <summary>
/// Feeds the engine's input at the start of every frame (the platform backend, or a scripted player):
/// it writes the current key, mouse and pointer states into the module, which works out presses,
/// releases and touch phases by comparing with the previous frame.
/// </summary>
public interface IInputSource
{
    void Poll(InputModule input);
}
