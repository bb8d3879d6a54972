/*
 * Selects whether Transform moves and turns along world axes or its own.
 */
namespace Engine;

public enum Space
{
    World,
    Self,
}
