namespace Corvid.Loomwork.Util;

/// <summary>
/// A damped value: its current value, velocity, target and settings, advanced one step at a time by
/// <see cref="Update"/> through its step function.
/// </summary>
public class SmoothDamper<T>
{
    T velocity = default!;

    public SmoothDamper(SpringDampingFunction<T> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        Function = function;
    }

    public SpringDampingFunction<T> Function { get; }

    public T Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Setting it jumps the value and leaves the velocity as it is.</summary>
    public T Current { get; set; } = default!;

    public T Target { get; set; } = default!;

    /// <summary>The speed limit; 0 or less means none.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>The smoothing time; 0 or less moves straight to the target.</summary>
    public float SmoothTime { get; set; }

    /// <summary>Advances the value by <paramref name="deltaTime"/> seconds and returns it.</summary>
    public T Update(float deltaTime)
    {
        Current = Function(Current, Target, ref velocity, SmoothTime, MaxSpeed, deltaTime);
        return Current;
    }
}
