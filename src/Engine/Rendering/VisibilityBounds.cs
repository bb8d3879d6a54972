namespace Engine;

/// <summary>
/// A renderer that draws nothing: a box in its object's local space that cameras cull like any renderer, so that
/// <see cref="IVisibilityListener"/> components on the object hear when that box comes into and goes out of view
/// (for objects whose visible parts move about or switch off, such as a puff of smoke on a child).
/// </summary>
public sealed class VisibilityBounds : Renderer
{
    [Authored] Vector3 centerValue;
    [Authored] Vector3 sizeValue = Vector3.One;

    /// <summary>The box's centre in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            BoxChanged();
        }
    }

    /// <summary>The box's size in local space.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            BoxChanged();
        }
    }

    internal override bool BoxFollowsTransform => true;

    internal override string DefaultShaderName => BuiltinShaders.Sprite;

    internal override bool CullsOnly => true;

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        worldBounds = new Bounds(centerValue, sizeValue).Transformed(transform.localToWorldMatrix);
        return true;
    }

    internal override void Submit(RenderContext context) { }
}
