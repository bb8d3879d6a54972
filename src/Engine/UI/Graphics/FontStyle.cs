/*
 * Two font styles with explicit numbers, where zero, the enum's default, is Normal.
 */
namespace Engine.UI;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
}
