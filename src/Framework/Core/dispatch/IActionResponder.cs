namespace Corvid.Loomwork.Util;

/// <summary>
/// A component that reacts when a dispatcher on its object fires. The provider given to
/// <see cref="DispatchEvent"/> may be null: a responder that reads from it checks first.
/// </summary>
public interface IActionResponder
{
    void DispatchEvent(ILoomworkWrapper? provider = null);
}
