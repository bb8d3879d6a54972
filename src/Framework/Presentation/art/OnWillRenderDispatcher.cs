namespace Corvid.Loomwork.Util;

/// <summary>
/// Tells its <see cref="Responder"/> right before a camera draws the renderer on its object. The engine
/// calls it only while it is enabled, so a responder switches it off to cost nothing while idle.
/// </summary>
public class OnWillRenderDispatcher : Behaviour, IWillRenderObject
{
    [Authored] public IOnWillRenderResponder? Responder;

    public void OnWillRenderObject() => Responder?.OnWillRender();
}
