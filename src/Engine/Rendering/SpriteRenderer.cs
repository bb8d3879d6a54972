/*
 * Turns a sprite, a tint and two flips into world-space vertices. TryGetWorldBounds gives the box
 * and Submit the triangles, both from the same sprite extents and object matrix, so a change to
 * how flips work must be made in both. Submit draws the sprite's outline as a triangle fan where
 * the shader allows it, and otherwise a textured quad. Setters that alter the extents report it
 * through BoxChanged.
 */
namespace Engine;

/// <summary>
/// Draws a sprite as a quad around the object's origin (the sprite's pivot), tinted by <see cref="color"/>.
/// The flips mirror the quad about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [Authored] Sprite? spriteRef;
    [Authored] Color tint = Color.white;
    [Authored] bool flipXFlag;
    [Authored] bool flipYFlag;

    public Sprite? sprite
    {
        get => spriteRef;
        set
        {
            if (ReferenceEquals(spriteRef, value)) return;
            spriteRef = value;
            BoxChanged();
        }
    }

    /// <summary>
    /// Needs no BoxChanged, as the tint plays no part in the bounds.
    /// </summary>
    public Color color { get => tint; set => tint = value; }

    public bool flipX
    {
        get => flipXFlag;
        set
        {
            if (flipXFlag == value) return;
            flipXFlag = value;
            BoxChanged();
        }
    }

    public bool flipY
    {
        get => flipYFlag;
        set
        {
            if (flipYFlag == value) return;
            flipYFlag = value;
            BoxChanged();
        }
    }

    internal override bool BoxFollowsTransform => true;

    internal override string DefaultShaderName => BuiltinShaders.Sprite;

    /// <summary>
    /// The caller must have checked that a sprite is set.
    /// </summary>
    void LocalQuad(out Vector2 min, out Vector2 max)
    {
        Sprite s = spriteRef!;
        min = s.LocalMin;
        max = s.LocalMax;
        // Negating swaps which end is smaller, so the two trade places to keep min below max: -1
        // to 3 becomes -3 to 1.
        if (flipXFlag) (min.X, max.X) = (-max.X, -min.X);
        if (flipYFlag) (min.Y, max.Y) = (-max.Y, -min.Y);
    }

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        if (spriteRef == null)
        {
            worldBounds = default;
            return false;
        }
        LocalQuad(out Vector2 min, out Vector2 max);
        var local = new Bounds();
        local.SetMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
        worldBounds = local.Transformed(transform.localToWorldMatrix);
        return true;
    }

    internal override void Submit(RenderContext context)
    {
        Sprite? s = spriteRef;
        if (s == null) return;
        Matrix4x4 m = transform.localToWorldMatrix;
        Color32 c = tint;
        DrawState state = context.StateFor(this, s.texture);
        Vector2[] outline = s.Outline;
        // A fan needs at least three corners, and leaving out the clear margins is right only for
        // a shader that shows nothing there.
        if (outline.Length >= 3 && state.Material.shader.Hints.OnlyTexturePixelsShow)
        {
            // The picture's own outline: the same pixels as the quad, less its clear margins.
            Vector2[] uv = s.OutlineUv;
            float fx = flipXFlag ? -1f : 1f, fy = flipYFlag ? -1f : 1f;
            Span<RenderVertex> pv = context.Vertices(outline.Length);
            for (int i = 0; i < outline.Length; i++)
                pv[i] = new RenderVertex(Vector3.Transform(new Vector3(outline[i].X * fx, outline[i].Y * fy, 0f), m), uv[i], c);
            // A convex outline of n corners takes n - 2 triangles, so 5 corners use the first 9
            // indices. An outline longer than Sprite.MaxOutline would overrun the table and throw.
            context.Backend.DrawTriangles(state, pv, Fan.AsSpan(0, 3 * (outline.Length - 2)));
            return;
        }
        Vector2 min = s.LocalMin, max = s.LocalMax, uv0 = s.UvMin, uv1 = s.UvMax;
        // Unlike LocalQuad, this negates without swapping: x0 stays the edge that gets uv0, so the
        // picture itself is mirrored. Ordering the ends here would move the quad but leave its
        // picture unflipped. With -1 to 3 flipped, x0 is 1 and x1 is -3.
        float x0 = flipXFlag ? -min.X : min.X, x1 = flipXFlag ? -max.X : max.X;
        float y0 = flipYFlag ? -min.Y : min.Y, y1 = flipYFlag ? -max.Y : max.Y;
        Span<RenderVertex> v = context.Vertices(4);
        v[0] = new RenderVertex(Vector3.Transform(new Vector3(x0, y0, 0f), m), new Vector2(uv0.X, uv0.Y), c);
        v[1] = new RenderVertex(Vector3.Transform(new Vector3(x1, y0, 0f), m), new Vector2(uv1.X, uv0.Y), c);
        v[2] = new RenderVertex(Vector3.Transform(new Vector3(x1, y1, 0f), m), new Vector2(uv1.X, uv1.Y), c);
        v[3] = new RenderVertex(Vector3.Transform(new Vector3(x0, y1, 0f), m), new Vector2(uv0.X, uv1.Y), c);
        context.Backend.DrawQuads(state, v);
    }

    /// <summary>The triangles of a convex outline of up to <see cref="Sprite.MaxOutline"/> corners, fanned from its first.</summary>
    static readonly int[] Fan = MakeFan();

    static int[] MakeFan()
    {
        var fan = new int[3 * (Sprite.MaxOutline - 2)];
        // The first index of each triangle keeps the array's initial 0, the shared corner, giving
        // 0, 1, 2, then 0, 2, 3 and so on. A shorter outline can therefore use the start of the
        // same table.
        for (int i = 0; i < Sprite.MaxOutline - 2; i++)
        {
            fan[3 * i + 1] = i + 1;
            fan[3 * i + 2] = i + 2;
        }
        return fan;
    }
}
