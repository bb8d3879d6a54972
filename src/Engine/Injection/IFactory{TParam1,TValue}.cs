namespace Engine.Injection;

/// <summary>Makes a value from one argument.</summary>
public interface IFactory<in TParam1, out TValue>
{
    TValue Create(TParam1 param1);
}
