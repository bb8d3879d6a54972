using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The art of a running beam, stretched every frame after the frame's updates from the weapon's firing point
/// to its aim point: <see cref="scalableTransform"/> is scaled to the beam's length along x and
/// <see cref="endCompTransform"/> sits at its end. Hidden (scale 0) while the weapon aims at nothing.
/// </summary>
public class BeamArtObserver : LoomworkInitializableBehaviour, ILateUpdate
{
    BeamWeapon? beam;

    /// <summary>The part stretched along the beam (optional).</summary>
    [Authored] public Transform? scalableTransform;

    /// <summary>The part placed at the beam's end (optional).</summary>
    [Authored] public Transform? endCompTransform;

    public BeamWeapon? Beam => beam;

    public void LateUpdate()
    {
        if (!beam.IsAlive() || !beam.Target.TryGetCurrentValue(out IWeaponsTarget? aim) || aim == null)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        Vector3 origin = beam.Origin;
        Vector3 v = aim.InterpolatedPosition - origin;
        float length = v.Length();
        if (endCompTransform.IsAlive()) endCompTransform.localPosition = new Vector3(length, 0f, 0f);
        if (scalableTransform.IsAlive()) scalableTransform.localScale = new Vector3(length, 1f, 1f);
        transform.rotation = Rotation.Z(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg);
        transform.position = origin;
        transform.localScale = Vector3.One;
    }

    /// <summary>Makes the art of a beam from a template whose root carries a <see cref="BeamArtObserver"/>.</summary>
    public class Factory : IFactory<BeamWeapon, GameObject?, BeamArtObserver?>
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            this.instantiator = instantiator;
        }

        /// <summary>The weapon's art, injected; none (logged) for a missing template or one without the observer.</summary>
        public BeamArtObserver? Create(BeamWeapon weapon, GameObject? template)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            if (!template.IsAlive())
            {
                Log.Error($"BeamArtObserver: the beam weapon '{weapon.name}' has no beam art template; its beam is not drawn.");
                return null;
            }
            if (template.GetComponent<BeamArtObserver>() == null)
            {
                Log.Error($"BeamArtObserver: the beam art template '{template.name}' carries no BeamArtObserver at its root; the beam of '{weapon.name}' is not drawn.");
                return null;
            }
            BeamArtObserver art = instantiator.InstantiateTemplateForComponent<BeamArtObserver>(template);
            art.beam = weapon;
            return art;
        }
    }
}
