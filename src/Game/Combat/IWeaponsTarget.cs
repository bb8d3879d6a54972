using Corvid.Loomwork.Util;

/// <summary>An aim point: where it is drawn and where it is in the physics world.</summary>
public interface IWeaponsTarget
{
    Vector3 InterpolatedPosition { get; }

    IObservableValue<Vector3> Position { get; }
}
