namespace Engine;

/// <summary>Whether a physics query reports trigger colliders: as the world setting says, never, or always.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
