namespace Engine;

/// <summary>A behaviour that is called once per frame after every Update and routine step.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
