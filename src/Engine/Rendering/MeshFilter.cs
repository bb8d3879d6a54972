namespace Engine;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored] Mesh? meshRef;
    bool owned;

    /// <summary>The mesh, possibly shared with other filters.</summary>
    public Mesh? sharedMesh
    {
        get => meshRef;
        set
        {
            meshRef = value;
            owned = false;
        }
    }

    /// <summary>The filter's own mesh: the first read copies a shared mesh (or makes an empty one).</summary>
    public Mesh mesh
    {
        get
        {
            if (!owned)
            {
                meshRef = meshRef == null ? new Mesh { name = name } : (Mesh)meshRef.CreateCopy();
                owned = true;
            }
            return meshRef!;
        }
        set
        {
            meshRef = value;
            owned = value != null;
        }
    }
}
