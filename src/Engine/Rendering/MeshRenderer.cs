/*
 * Finds the mesh through the object's MeshFilter and passes it to the render backend with the draw
 * state and the world matrix. Bounds, drawing and covering each ask CurrentMesh again, so a mesh
 * swapped on the filter is used from the next call, and each does nothing or reports false when
 * there is no mesh or no triangles.
 */
namespace Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, placed by the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    internal override string DefaultShaderName => BuiltinShaders.Mesh;

    Mesh? CurrentMesh()
    {
        // Searches again when the cached filter is missing or destroyed, so one added later is
        // picked up.
        if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
        // Reads sharedMesh because reading mesh would make the filter copy it.
        return filter?.sharedMesh;
    }

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        Mesh? m = CurrentMesh();
        if (m == null || m.vertexCount == 0 || m.IndexCount == 0)
        {
            worldBounds = default;
            return false;
        }
        // Uses the mesh's stored bounds, which SetVertices does not refresh; after moving
        // vertices, RecalculateBounds must run for this box to follow.
        worldBounds = m.bounds.Transformed(transform.localToWorldMatrix);
        return true;
    }

    internal override void Submit(RenderContext context)
    {
        Mesh? m = CurrentMesh();
        if (m == null || m.IndexCount == 0) return;
        Matrix4x4 world = transform.localToWorldMatrix;
        context.Backend.DrawMesh(context.StateFor(this, null), m, world);
    }

    internal override bool CanCover(RenderContext context)
    {
        Mesh? m = CurrentMesh();
        // The mesh checks come first, so no draw state is built for an empty mesh.
        return m != null && m.IndexCount != 0 && context.Backend.CanCover(context.StateFor(this, null), m);
    }

    internal override void DrawCover(RenderContext context)
    {
        Mesh? m = CurrentMesh();
        if (m == null || m.IndexCount == 0) return;
        context.Backend.DrawCover(context.StateFor(this, null), m, transform.localToWorldMatrix);
    }
}
