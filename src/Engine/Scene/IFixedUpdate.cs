namespace Engine;

/// <summary>A behaviour that is called once per fixed step, before the physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
