namespace Engine.UI;

/// <summary>
/// One quad of a graphic's mesh in its rectangle's local space: corners counterclockwise from the
/// bottom-left (bottom-right, top-right, top-left; a corner may repeat to make a triangle) and their uvs.
/// </summary>
public struct UIQuad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}
