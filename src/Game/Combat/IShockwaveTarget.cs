/// <summary>Something a ground shockwave marks as pending while it passes and explodes when it goes off.</summary>
public interface IShockwaveTarget
{
    /// <summary>A new live lens: the target is pending while any of its lenses lives.</summary>
    PendingShockLens RequestPendingShockLens();
}
