using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>Puts the canvas on its object onto a sorting layer when it initializes.</summary>
public class CanvasSorter : LoomworkInitializableBehaviour
{
    [Authored] public SortingLayerInfo layer = new();

    protected override void Initialized()
    {
        base.Initialized();
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null)
        {
            Log.Error($"The canvas sorter on '{name}' has no canvas on its object.");
            return;
        }
        canvas.sortingLayerID = layer.LayerId;
    }
}
