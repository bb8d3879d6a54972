namespace Engine;

/// <summary>
/// A renderer that draws nothing: a box in its object's local space that cameras cull like any renderer, so that
/// <see cref="IVisibilityListener"/> components on the object hear when that box comes into and goes out of view
/// (for objects whose visible parts move about or switch off, such as a puff of smoke on a child).
/// </summary>
public sealed class VisibilityBounds : Renderer
{
    /// <summary>The box's centre in local space.</summary>
    [Authored] public Vector3 center;

    /// <summary>The box's size in local space.</summary>
    [Authored] public Vector3 size = Vector3.One;

    internal override string DefaultShaderName => BuiltinShaders.Sprite;

    internal override bool CullsOnly => true;

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        worldBounds = new Bounds(center, size).Transformed(transform.localToWorldMatrix);
        return true;
    }

    internal override void Submit(RenderContext context) { }
}
