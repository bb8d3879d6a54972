namespace Engine.UI;

/// <summary>Something that sets rectangle sizes during layout: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
