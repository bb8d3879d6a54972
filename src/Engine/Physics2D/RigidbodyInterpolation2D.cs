namespace Engine;

/// <summary>
/// How a body's drawn pose follows its simulated pose between physics steps. The engine writes poses
/// once per physics step, which at the game's matching frame and step rates is what every mode shows.
/// </summary>
public enum RigidbodyInterpolation2D
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
