namespace Engine.UI;

/// <summary>A layout controller that places the children of its rectangle.</summary>
public interface ILayoutGroup : ILayoutController
{
}
