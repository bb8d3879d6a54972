/*
 * Names the player platforms: three desktop systems and two mobile ones.
 */
namespace Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
