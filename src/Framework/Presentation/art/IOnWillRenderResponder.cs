namespace Corvid.Loomwork.Util;

/// <summary>Hears, through an <see cref="OnWillRenderDispatcher"/>, that a renderer is about to be drawn.</summary>
public interface IOnWillRenderResponder
{
    void OnWillRender();
}
