using Corvid.Loomwork.Util;

/// <summary>The aim point of a combat target: both members forward to it.</summary>
public class WeaponsTargetWrapper : IWeaponsTarget
{
    readonly ITargetable targetable;

    public WeaponsTargetWrapper(ITargetable targetable)
    {
        ArgumentNullException.ThrowIfNull(targetable);
        this.targetable = targetable;
    }

    public ITargetable Targetable => targetable;

    public Vector3 InterpolatedPosition => targetable.InterpolatedPosition;

    public IObservableValue<Vector3> Position => targetable.Position;
}
