namespace Engine;

/// <summary>A behaviour that is called once per frame while it is enabled on an active object (after its Start).</summary>
public interface IUpdate
{
    void Update();
}
