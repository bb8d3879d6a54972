/*
 * Tells which payload a RecordedDraw carries; Mesh also serves cover draws.
 */
namespace Engine;

public enum RecordedDrawKind
{
    Quads,
    Triangles,
    Mesh,
    Text,
}
