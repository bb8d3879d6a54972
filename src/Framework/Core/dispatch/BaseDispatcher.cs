namespace Corvid.Loomwork.Util;

/// <summary>
/// A dispatcher that fires when code calls <see cref="Dispatch"/>: it initializes itself, raises
/// <see cref="OnDispatch"/>, then calls the responders on its object with the caller's payload.
/// </summary>
public class BaseDispatcher : LoomworkInitializableBehaviour
{
    /// <summary>The responder components of this object, in component order.</summary>
    [LoomworkInject] internal List<IActionResponder> responders = new();

    /// <summary>Raised at every dispatch, before the responders.</summary>
    public event Action? OnDispatch;

    /// <summary>
    /// Fires the dispatcher. The responders are walked by index with the count re-read each step; one that
    /// throws ends the pass and its error reaches the caller.
    /// </summary>
    public void Dispatch(ILoomworkWrapper? wrapper = null)
    {
        Initialize();
        OnDispatch?.Invoke();
        for (int i = 0; i < responders.Count; i++) responders[i].DispatchEvent(wrapper);
    }
}
