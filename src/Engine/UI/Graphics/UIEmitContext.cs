namespace Engine.UI;

/// <summary>What a graphic needs to turn its mesh into draw commands: the list, the canvas, the camera, inherited alpha and clip.</summary>
internal struct UIEmitContext
{
    public IUIDrawList List;
    public Canvas Unit;
    public Camera? Camera;
    public float Alpha;
    public bool Clipped;
    public Rect Clip;

    public readonly Vector2 ToScreen(in Matrix4x4 localToWorld, Vector2 local) => ToScreen(localToWorld, local, out _);

    /// <summary>The screen point of a local point, and its world point.</summary>
    public readonly Vector2 ToScreen(in Matrix4x4 localToWorld, Vector2 local, out Vector3 world)
    {
        world = Vector3.Transform(new Vector3(local.X, local.Y, 0f), localToWorld);
        if (Camera == null) return new Vector2(world.X, world.Y);
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>False when the screen box of the four corners lies wholly outside the clip.</summary>
    public readonly bool MayShow(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (!Clipped) return true;
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return xMax > Clip.xMin && xMin < Clip.xMax && yMax > Clip.yMin && yMin < Clip.yMax;
    }
}
