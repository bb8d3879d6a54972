using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The flag that its object's position is suspended (a unit holding still while it fires, say): on while
/// any lens from <see cref="SuspendPosition"/> lives. Motion modifiers and chasers read it.
/// </summary>
public class SuspendPositionComponent : LoomworkInitializableBehaviour
{
    readonly BooleanLensManager manager = new();
    readonly ObservableStruct<bool> isSuspended = new(false);
    readonly Action clean;

    public SuspendPositionComponent() => clean = Clean;

    /// <summary>True while any suspension lens lives.</summary>
    public IObservableValue<bool> PositionIsSuspended
    {
        get
        {
            Initialize();
            return isSuspended;
        }
    }

    /// <summary>Suspends the position until the returned lens is finished.</summary>
    public IDestructibleLens SuspendPosition()
    {
        Initialize();
        BooleanLens lens = manager.CreateLens();
        lens.Always(clean);
        Clean();
        return lens;
    }

    /// <summary>Brings the flag up to date with the live lenses (observers hear of a change only).</summary>
    public void Clean() => isSuspended.UpdateValue(LensUtilities.AnyLensesExist(manager));
}
