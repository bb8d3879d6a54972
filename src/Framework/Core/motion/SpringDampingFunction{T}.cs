namespace Corvid.Loomwork.Util;

/// <summary>
/// One step of a damper: moves <paramref name="current"/> toward <paramref name="target"/> over
/// <paramref name="deltaTime"/> seconds, updating <paramref name="velocity"/> in place, and returns the new value.
/// </summary>
public delegate T SpringDampingFunction<T>(T current, T target, ref T velocity, float smoothTime, float maxSpeed, float deltaTime);
