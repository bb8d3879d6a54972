namespace Engine.UI;

/// <summary>
/// Makes the graphics of the canvas on its object (and of canvases nested in it) hittable by the event
/// system: only raycast-target graphics, topmost first, and not through canvas groups that let rays pass.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    Canvas? canvasOnObject;

    public Canvas? canvas => canvasOnObject != null && !canvasOnObject.IsDestroyed ? canvasOnObject : canvasOnObject = GetComponent<Canvas>();

    /// <summary>The camera screen points are turned into rays through; none for overlays.</summary>
    public Camera? eventCamera => canvas?.eventCamera;

    /// <summary>Appends the graphics under the pointer on this raycaster's canvases, topmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList) =>
        UIModule.Require().Raycast(eventData.position, resultAppendList, this);
}
