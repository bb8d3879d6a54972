namespace Engine.UI;

/// <summary>
/// Draws the UI through the render backend after the world cameras, every frame: the UI module's frame
/// work first (also headless, where nothing is drawn), then the canvases in drawing order. Overlay
/// canvases go into a screen-pixel pass; canvases seen through a camera into a pass with that camera's
/// view and projection (their world corners). Consecutive quads of one texture, one material and one
/// clip go to the backend as one draw, with the UI's default material unless the graphic names its own;
/// a change of mask clip pops the old rectangle and pushes the new one. Text runs are drawn with the
/// text space placed on their line box: origin at its top-left corner, x along its top edge, y up its
/// left edge, one unit per screen pixel. Bold runs are drawn twice, the second time shifted right by
/// <see cref="BoldOffset"/>. Nothing is allocated per frame once the vertex buffer has grown to the
/// largest run.
/// </summary>
public sealed class UIRenderOverlay : IRenderOverlay, IUIDrawList
{
    readonly UIModule ui;
    IRenderBackend backend = null!;
    Material material = null!;
    RenderVertex[] vertices = new RenderVertex[256];
    int vertexCount;
    Texture? batchTexture;
    Material? batchMaterial;
    bool passOpen;
    Camera? passCamera;
    bool clipOn;
    Rect clip;
    int width, height;

    internal UIRenderOverlay(UIModule ui) => this.ui = ui;

    /// <summary>How far, in screen pixels, the second pass of bold text is shifted right (at least one pixel).</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, fontSize / 24f);

    public void Render(IRenderBackend backend)
    {
        ui.PrepareFrame();
        if (!backend.DrawsPixels) return;
        this.backend = backend;
        material = RenderModule.Require().DefaultMaterial(BuiltinShaders.UI);
        try { ui.Render(this); }
        finally { ClosePass(); }
    }

    void IUIDrawList.Begin(int screenWidth, int screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        vertexCount = 0;
        passOpen = clipOn = false;
        passCamera = null;
    }

    void IUIDrawList.BeginCanvas(Canvas canvas, Camera? camera)
    {
        if (passOpen && camera == passCamera) return;
        ClosePass();
        backend.BeginPass(camera == null ? RenderPass.ScreenSpace(width, height) : camera.OverlayPass());
        passOpen = true;
        passCamera = camera;
    }

    void IUIDrawList.Add(in UIDrawCommand command)
    {
        if (!passOpen) return;
        SetClip(command.Clipped, command.ClipRect);
        if (command.Kind == UIDrawKind.Text)
        {
            Flush();
            DrawText(command);
            return;
        }
        if (vertexCount > 0 && (!ReferenceEquals(command.Texture, batchTexture) || !ReferenceEquals(command.Material, batchMaterial))) Flush();
        batchTexture = command.Texture;
        batchMaterial = command.Material;
        if (vertexCount + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        Color32 c = command.Color;
        bool world = passCamera != null;
        vertices[vertexCount++] = new RenderVertex(world ? command.W0 : new Vector3(command.P0, 0f), command.Uv0, c);
        vertices[vertexCount++] = new RenderVertex(world ? command.W1 : new Vector3(command.P1, 0f), command.Uv1, c);
        vertices[vertexCount++] = new RenderVertex(world ? command.W2 : new Vector3(command.P2, 0f), command.Uv2, c);
        vertices[vertexCount++] = new RenderVertex(world ? command.W3 : new Vector3(command.P3, 0f), command.Uv3, c);
    }

    void IUIDrawList.End() => ClosePass();

    void SetClip(bool clipped, Rect rect)
    {
        if (clipped == clipOn && (!clipped || rect == clip)) return;
        Flush();
        if (clipOn) backend.PopClipRect();
        if (clipped) backend.PushClipRect(rect);
        clipOn = clipped;
        clip = rect;
    }

    void Flush()
    {
        if (vertexCount == 0) return;
        backend.DrawQuads(new DrawState(batchMaterial ?? material, null, batchTexture), vertices.AsSpan(0, vertexCount));
        vertexCount = 0;
    }

    void ClosePass()
    {
        if (!passOpen) return;
        Flush();
        if (clipOn) backend.PopClipRect();
        clipOn = false;
        backend.EndPass();
        passOpen = false;
        passCamera = null;
    }

    void DrawText(in UIDrawCommand command)
    {
        float screenHeight = Vector2.Distance(command.P0, command.P3);
        if (command.Text.IsEmpty || !(command.FontSize > 0f) || !(screenHeight > 1e-6f)) return;
        Vector3 origin, x, y;
        if (passCamera == null)
        {
            origin = new Vector3(command.P3, 0f);
            x = Direction(new Vector3(command.P2 - command.P3, 0f), Vector3.UnitX);
            y = Direction(new Vector3(command.P3 - command.P0, 0f), new Vector3(-x.Y, x.X, 0f));
        }
        else
        {
            // World units per screen pixel along the line's height.
            float k = Vector3.Distance(command.W0, command.W3) / screenHeight;
            origin = command.W3;
            x = Direction(command.W2 - command.W3, Vector3.UnitX) * k;
            y = Direction(command.W3 - command.W0, Vector3.UnitY) * k;
        }
        Vector3 z = Direction(Vector3.Cross(x, y), Vector3.UnitZ);
        var transform = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, origin.X, origin.Y, origin.Z, 1f);
        ReadOnlySpan<char> text = command.Text.Span;
        backend.DrawText(text, transform, command.FontSize, command.Color);
        if (!command.Bold) return;
        Vector3 shifted = origin + x * BoldOffset(command.FontSize);
        transform.M41 = shifted.X;
        transform.M42 = shifted.Y;
        transform.M43 = shifted.Z;
        backend.DrawText(text, transform, command.FontSize, command.Color);
    }

    static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-9f ? v / length : fallback;
    }
}
