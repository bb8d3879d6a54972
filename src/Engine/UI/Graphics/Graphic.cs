namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic draws when it is enabled on an active object under an
/// enabled canvas, in hierarchy order (a parent before its children), with its colour times its tint
/// (see <see cref="CrossFadeColor"/>) and the alpha of the canvas groups above it. Its mesh is rebuilt
/// when marked dirty or when its rectangle changed. A raycast-target graphic catches pointers over its
/// rectangle, also when it is fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    [Authored] Color colorValue = Color.white;
    [Authored] bool raycastTargetValue = true;
    [Authored] Material? materialValue;

    readonly UIMesh mesh = new();
    bool verticesDirty = true;
    Rect meshRect;

    Color tint = Color.white;
    Color fadeFrom, fadeTo;
    float fadeElapsed, fadeDuration;
    bool fadeIgnoresTimeScale;
    internal bool fading;

    public RectTransform rectTransform => UIComponents.EnsureRect(this);

    /// <summary>The nearest enabled canvas above the graphic, if any.</summary>
    public Canvas? canvas => UIComponents.FindCanvas(transform);

    public virtual Color color
    {
        get => colorValue;
        set => colorValue = value;
    }

    /// <summary>The material the graphic is drawn with; none means the UI's default material.</summary>
    public Material? material
    {
        get => materialValue;
        set => materialValue = value;
    }

    /// <summary>Whether pointers hit this graphic.</summary>
    public bool raycastTarget
    {
        get => raycastTargetValue;
        set => raycastTargetValue = value;
    }

    /// <summary>The multiplier the colour fades apply (white when none ran).</summary>
    public Color tintColor => tint;

    /// <summary>The texture the mesh is drawn with; none for a plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>Rebuilds the mesh before it is next drawn.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Asks for the layout this graphic takes part in to be rebuilt.</summary>
    public void SetLayoutDirty()
    {
        if (IsDestroyed || gameObject.IsDestroyed || GameLoop.Current == null) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Fades the tint to <paramref name="targetColor"/> (its alpha too when <paramref name="useAlpha"/>) over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) targetColor.a = tint.a;
        StartFade(targetColor, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Color target = tint;
        target.a = alpha;
        StartFade(target, duration, ignoreTimeScale);
    }

    void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (!(duration > 0f) || tint == target)
        {
            tint = target;
            fading = false;
            fadeTo = target;
            return;
        }
        if (fading && fadeTo == target) return;
        fadeFrom = tint;
        fadeTo = target;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeIgnoresTimeScale = ignoreTimeScale;
        if (!fading)
        {
            fading = true;
            UIModule.Require().StartFade(this);
        }
    }

    /// <summary>Advances a running fade; false once it has ended.</summary>
    internal bool TickFade(float scaledDelta, float unscaledDelta)
    {
        if (!fading) return false;
        fadeElapsed += fadeIgnoresTimeScale ? unscaledDelta : scaledDelta;
        float t = fadeElapsed / fadeDuration;
        if (t >= 1f)
        {
            tint = fadeTo;
            fading = false;
            return false;
        }
        tint = Color.LerpUnclamped(fadeFrom, fadeTo, t);
        return true;
    }

    /// <summary>Fills the mesh in local space; the default is one white-textured quad over the rectangle.</summary>
    protected virtual void PopulateMesh(UIMesh toFill)
    {
        toFill.Clear();
        toFill.AddRect(rectTransform.rect, new Rect(0f, 0f, 1f, 1f));
    }

    /// <summary>The mesh as it will be drawn next, rebuilt first when needed.</summary>
    public UIMesh GetMesh()
    {
        Rect r = rectTransform.rect;
        if (verticesDirty || r != meshRect)
        {
            verticesDirty = false;
            meshRect = r;
            try { PopulateMesh(mesh); }
            catch (Exception e)
            {
                mesh.Clear();
                Log.Exception(e, $"Mesh of {GetType().Name} on '{name}'");
            }
        }
        return mesh;
    }

    /// <summary>The colour the graphic draws with, before canvas-group alpha.</summary>
    protected Color DrawColor() => colorValue * tint;

    internal virtual void Emit(ref UIEmitContext ctx)
    {
        Color c = DrawColor();
        c.a *= ctx.Alpha;
        if (!(c.a > 0f)) return;
        UIMesh m = GetMesh();
        if (m.Count == 0) return;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            Canvas = ctx.Unit,
            Source = this,
            Color = c,
            Texture = mainTexture,
            Material = materialValue,
            Clipped = ctx.Clipped,
            ClipRect = ctx.Clip,
        };
        for (int i = 0; i < m.Count; i++)
        {
            ref readonly UIQuad q = ref m[i];
            cmd.P0 = ctx.ToScreen(toWorld, q.P0, out cmd.W0);
            cmd.P1 = ctx.ToScreen(toWorld, q.P1, out cmd.W1);
            cmd.P2 = ctx.ToScreen(toWorld, q.P2, out cmd.W2);
            cmd.P3 = ctx.ToScreen(toWorld, q.P3, out cmd.W3);
            if (!ctx.MayShow(cmd.P0, cmd.P1, cmd.P2, cmd.P3)) continue;
            cmd.Uv0 = q.Uv0;
            cmd.Uv1 = q.Uv1;
            cmd.Uv2 = q.Uv2;
            cmd.Uv3 = q.Uv3;
            ctx.List.Add(in cmd);
        }
    }

    /// <summary>Whether a point of the rectangle's local space hits this graphic.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable()
    {
        if (fading)
        {
            tint = fadeTo;
            fading = false;
        }
        SetLayoutDirty();
    }
}
