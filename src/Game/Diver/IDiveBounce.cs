/// <summary>Ground a dive can bounce a shockwave off: the wave starts where the ray hit it and runs along its outline.</summary>
public interface IDiveBounce
{
    PendingShockwave ShockwaveFrom(RaycastHit2D hit, float length);
}
