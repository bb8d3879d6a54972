namespace Orvane.Content.Combat;

/// <summary>Throws out <see cref="Count"/> particles of the emitter on its object each time the object is switched on.</summary>
public sealed class BurstOnEnable : Behaviour
{
    [Authored] public int Count = 24;

    protected override void OnEnable()
    {
        ParticleEmitter? emitter = GetComponent<ParticleEmitter>();
        if (emitter == null) return;
        emitter.Clear();
        emitter.Emit(Count);
    }
}
