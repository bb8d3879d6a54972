namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy (parent and ordered
/// children). Matrices use the row-vector convention of System.Numerics: a point p maps to
/// <c>Vector3.Transform(p, localToWorldMatrix)</c>, and a world matrix is local × parent.
/// </summary>
public class Transform : Component
{
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();

    internal Vector3 localPos;
    internal Quaternion localRot = Quaternion.Identity;
    internal Vector3 localScl = Vector3.One;

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    bool worldDirty = true;
    bool inverseDirty = true;

    /// <summary>Set whenever this transform or one of its ancestors changes; cleared by whoever reads it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts changes to this transform's world pose (for the engine's own change tracking).</summary>
    internal int version;

    /// <summary>Counts changes to any transform's world pose (lets systems skip a sweep when nothing moved).</summary>
    internal static int changeCount;

    /// <summary>Counts changes of any transform's parent or sibling place (lets orders drawn from the hierarchy be kept until it changes).</summary>
    internal static int hierarchyVersion;

    /// <summary>The renderers on this transform that the cull grid keeps filed by where they are (told when it moves).</summary>
    internal Renderer? FiledRenderers;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            LocalPositionWritten();
            Invalidate();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Rotation.SafeNormalize(value);
            Invalidate();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            Invalidate();
            ScaleWritten();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (parentTransform == null) return localPos;
            Matrix4x4 m = localToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
            LocalPositionWritten();
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (parentTransform == null) return localRot;
            Refresh();
            return worldRot;
        }
        set
        {
            value = Rotation.SafeNormalize(value);
            localRot = parentTransform == null ? value : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
            Invalidate();
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotation.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotation.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>The matrix of this transform's own position, rotation and scale (relative to its parent).</summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);

    void Refresh()
    {
        if (!worldDirty) return;
        Matrix4x4 local = localMatrix;
        if (parentTransform == null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            localToWorld = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
        inverseDirty = true;
    }

    internal void Invalidate()
    {
        worldDirty = true;
        inverseDirty = true;
        hasChanged = true;
        version++;
        changeCount++;
        for (Renderer? r = FiledRenderers; r != null; r = r.NextFiled) r.Grid?.MarkMoved(r);
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        worldRotation = Rotation.SafeNormalize(worldRotation);
        if (parentTransform == null)
        {
            localPos = worldPosition;
            localRot = worldRotation;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(worldPosition);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * worldRotation);
        }
        LocalPositionWritten();
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPos = position;
        localRot = Rotation.SafeNormalize(rotation);
        LocalPositionWritten();
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position = relativeTo == Space.World ? position + translation : position + TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotation.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Rotation.AngleAxis(angle, axis);
        else rotation = Rotation.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Rotation.AngleAxis(angle, axis);
        Vector3 p = position;
        position = point + Vector3.Transform(p - point, q);
        rotation = q * rotation;
    }

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Log.Error($"Cannot make '{newParent.name}' the parent of '{name}': it would form a cycle.");
            return;
        }
        if (newParent != null && newParent.IsDestroyed) return;
        // A subtree being destroyed keeps its shape until it is gone: moving something out of it would leave
        // half-destroyed objects in play, moving something in would destroy it without its callbacks.
        bool leaving = gameObject.dying, joining = newParent != null && newParent.gameObject.dying;
        if (leaving || joining)
        {
            if (!(leaving && joining)) // both going anyway: nothing to report
                Log.Error($"Cannot change the parent of '{name}' while {(leaving ? "it" : $"'{newParent!.name}'")} is being destroyed.");
            return;
        }

        hierarchyVersion++;
        Vector3 worldPos = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }

        GameObject go = gameObject;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else go.RemoveFromSceneRoots();

        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.SetSceneRecursive(newParent.gameObject.SceneOrNull);
        }
        else
        {
            go.AddToSceneRoots();
        }

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = worldPos;
                localRot = worldRotation;
                localScl = worldScale;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(worldPos);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                Vector3 ps = newParent.lossyScale;
                localScl = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
            LocalPositionWritten();
        }
        else
        {
            ParentRectChanged();
        }
        Invalidate();
        go.RefreshActivation();
        OnParentChanged();
    }

    static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Called after the parent changed (for subclasses that derive state from their parent).</summary>
    private protected virtual void OnParentChanged() { }

    /// <summary>Called after the local position was written from outside.</summary>
    private protected virtual void LocalPositionWritten() { }

    private protected virtual void ScaleWritten() { }

    /// <summary>Called when the parent's rectangle may have changed.</summary>
    internal virtual void ParentRectChanged() { }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (parentTransform != null) return parentTransform.children.IndexOf(this);
        return gameObject.RootIndex();
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform != null)
        {
            List<Transform> list = parentTransform.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else gameObject.SetRootIndex(index);
        hierarchyVersion++;
        OnSiblingOrderChanged();
    }

    private protected virtual void OnSiblingOrderChanged() { }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < current!.children.Count; i++)
            {
                if (current.children[i].name == part) { next = current.children[i]; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>
    /// Puts a root at a world pose, leaving a rectangle's placement (anchors, anchored position, size) as it
    /// is: that placement only means something against a parent rectangle, and joining one later without
    /// keeping the world pose lays the rectangle out as authored.
    /// </summary>
    internal void PlaceRoot(Vector3 worldPosition, Quaternion worldRotation, Vector3 worldScale)
    {
        localPos = worldPosition;
        localRot = worldRotation;
        localScl = worldScale;
        Invalidate();
    }

    internal void CopyPoseFrom(Transform source)
    {
        localPos = source.localPos;
        localRot = source.localRot;
        localScl = source.localScl;
        Invalidate();
    }
}
