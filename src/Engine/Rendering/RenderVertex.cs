using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A vertex handed to a backend: a position in the pass's space, a texture coordinate and a colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct RenderVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public Color32 Color;

    public RenderVertex(Vector3 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}
