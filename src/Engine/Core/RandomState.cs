namespace Engine;

/// <summary>The full state of the global random generator: four 32-bit words.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
