namespace Engine.Injection;

/// <summary>Makes a value with no arguments.</summary>
public interface IFactory<out TValue>
{
    TValue Create();
}
