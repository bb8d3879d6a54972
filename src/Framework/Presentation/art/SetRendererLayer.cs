using Corvid.Loomwork.Util;

/// <summary>
/// Puts the non-sprite renderers of its object (or of its whole hierarchy, or a list of them) onto a
/// sorting layer and order when it starts, then switches itself off. Sprite renderers are left alone.
/// </summary>
public class SetRendererLayer : Behaviour
{
    [Authored] public bool OverrideSortingLayer = true;
    [Authored] public SortingLayerInfo? Info = new();
    [Authored] public bool OverrideSortingOrder = true;
    [Authored] public int SortingOrder;
    [Authored] public bool Recursive;
    [Authored] public List<Renderer?> SpecificRenderers = new();
    public readonly List<Renderer> RendererCache = new();

    protected override void Start()
    {
        Refresh();
        enabled = false;
    }

    /// <summary>Applies the layer and order again.</summary>
    public void Refresh()
    {
        if (Info == null) return;
        if (SpecificRenderers.Count > 0)
        {
            for (int i = 0; i < SpecificRenderers.Count; i++)
                if (SpecificRenderers[i].IsAlive()) UpdateRenderer(SpecificRenderers[i]!);
            return;
        }
        if (Recursive) GetComponentsInChildren(true, RendererCache);
        else GetComponents(RendererCache);
        for (int i = 0; i < RendererCache.Count; i++) UpdateRenderer(RendererCache[i]);
        RendererCache.Clear();
    }

    void UpdateRenderer(Renderer r)
    {
        if (r.GetType() == typeof(SpriteRenderer)) return;
        if (OverrideSortingLayer && r.sortingLayerName != Info!.LayerName) r.sortingLayerName = Info.LayerName;
        if (OverrideSortingOrder && r.sortingOrder != SortingOrder) r.sortingOrder = SortingOrder;
    }
}
