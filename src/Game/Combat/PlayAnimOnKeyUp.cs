/// <summary>
/// A keyboard test of an effect: releasing the space key switches <see cref="mainProjectile"/> on, and once
/// <see cref="mainParticleSystem"/> has stopped (neither emitting nor holding live particles) the projectile
/// is switched off again. A touch-screen build has no keyboard, so there it does nothing.
/// </summary>
public class PlayAnimOnKeyUp : Behaviour, IUpdate
{
    [Authored] public GameObject? mainProjectile;
    [Authored] public ParticleEmitter? mainParticleSystem;

    public void Update()
    {
        if (!mainProjectile.IsAlive()) return;
        if (Input.GetKeyUp(KeyCode.Space)) mainProjectile.SetActive(true);
        // The emitter's own IsAlive (emitting or holding particles) hides the engine's extension of that name.
        ParticleEmitter? emitter = mainParticleSystem;
        if (EngineObjectExtensions.IsAlive(emitter) && !emitter.IsAlive()) mainProjectile.SetActive(false);
    }
}
