using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;

namespace Orvane.Demos.Combat;

/// <summary>
/// Moves its object round an ellipse about where it started (not at all with zero radii) and publishes its
/// position as the observable that its combatant's body follows.
/// </summary>
public sealed class CombatDemoOrbit : Behaviour, IUpdate, IPropertySource<IObservableValue<Vector3>>
{
    [Authored] public Vector2 Radii;
    [Authored] public float Speed = 0.5f;
    [Authored] public float Phase;

    readonly ObservableStruct<Vector3> position = new();
    Vector3 centre;

    protected override void Awake()
    {
        base.Awake();
        centre = transform.position;
        position.UpdateValue(centre);
    }

    public void Update()
    {
        float t = Time.time * Speed + Phase;
        transform.position = centre + new Vector3(MathF.Cos(t) * Radii.X, MathF.Sin(t) * Radii.Y, 0f);
        position.UpdateValue(transform.position);
    }

    public bool TryGetProperty([MaybeNullWhen(false)] out IObservableValue<Vector3> property)
    {
        property = position;
        return true;
    }
}
