using Corvid.Loomwork.Util;

/// <summary>An aim point at a fixed position, held in a replaceable holder.</summary>
public class WeaponsTargetPositional : IWeaponsTarget
{
    ObservableStruct<Vector3> position = new(Vector3.Zero);

    /// <summary>The holder of the position; may be replaced by another holder.</summary>
    public ObservableStruct<Vector3> Position
    {
        get => position;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            position = value;
        }
    }

    public Vector3 InterpolatedPosition => position.Current;

    IObservableValue<Vector3> IWeaponsTarget.Position => position;
}
