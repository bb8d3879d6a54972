namespace Engine.UI;

/// <summary>
/// Controls a subtree of UI together: its <see cref="alpha"/> multiplies the alpha of everything below it
/// (groups multiply down the tree), <see cref="interactable"/> off makes every control below it refuse
/// input, and <see cref="blocksRaycasts"/> off lets pointers pass through its graphics. A group with
/// <see cref="ignoreParentGroups"/> starts afresh, unaffected by the groups above it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored] float alphaValue = 1f;
    [Authored] bool interactableValue = true;
    [Authored] bool blocksRaycastsValue = true;
    [Authored] bool ignoreParentGroupsValue;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    public bool blocksRaycasts
    {
        get => blocksRaycastsValue;
        set => blocksRaycastsValue = value;
    }

    public bool ignoreParentGroups
    {
        get => ignoreParentGroupsValue;
        set => ignoreParentGroupsValue = value;
    }
}
