using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.UI;

/// <summary>
/// The project-wide loading screen. It fades in over <see cref="FadeDuration"/> seconds while any of its
/// lenses lives and fades out when the last one ends; it counts as fully shown on a frame in which it stayed
/// at full opacity, one frame after it got there. The visible screen is the <see cref="Screen"/> canvas
/// group, whose object is switched off while the screen is fully hidden.
/// <para>
/// The fade runs on this component's object, which should stay on: the template keeps the canvas group on
/// a child. When the canvas group does sit on this object (or above it), hiding the screen also stops the
/// fade, so the next lens switches it back on; otherwise every later load would wait for ever.
/// </para>
/// </summary>
public class LoadingScreen : LoomworkInitializableBehaviour, ILoadingScreen, IUpdate, IScreenCover
{
    [Authored] public float FadeDuration = 0.5f;

    /// <summary>
    /// True when the screen's canvas paints every pixel opaquely at full opacity (authored): the world is then not
    /// drawn beneath it while it is fully shown.
    /// </summary>
    [Authored] public bool Opaque;
    [Authored] CanvasGroup? screen;

    /// <summary>The screen's opacity, 0 at creation.</summary>
    public float Alpha;

    bool switchedOffItself;

    /// <summary>The visible screen (authored).</summary>
    public CanvasGroup? Screen
    {
        get => screen;
        set => screen = value;
    }

    public bool HasBeenActive { get; private set; }

    /// <summary>True on a frame in which the opacity stayed at 1.</summary>
    public bool IsFullyVisible { get; private set; }

    /// <summary>True on a frame in which the opacity stayed at 0 (and at creation).</summary>
    public bool IsFullyHidden { get; private set; } = true;

    public LensManager<LoadingScreenLens> LensManager { get; } = new();

    /// <summary>The smallest loaded share among the live lenses that carry one; empty when none does.</summary>
    public float? PercentLoaded { get; set; }

    public virtual bool IsDisplayingLoadScreen => IsFullyVisible;

    public bool IsHidingLoadScreen => IsFullyHidden;

    /// <summary>A new live lens: the screen fades in until it, and every other lens, is finished.</summary>
    public virtual LoadingScreenLens CreateLens()
    {
        if (switchedOffItself)
        {
            switchedOffItself = false;
            if (screen.IsAlive()) screen.gameObject.SetActive(true);
        }
        return LensManager.CreateLens();
    }

    ILens ILoadingScreen.CreateLens() => CreateLens();

    /// <summary>Full opacity at once.</summary>
    public void ForceFadeIn() => Alpha = 1f;

    /// <summary>No opacity at once.</summary>
    public void ForceFadeOut() => Alpha = 0f;

    /// <summary>True while the screen is on, at full opacity and <see cref="Opaque"/>; the fade-out's first frame draws the world again.</summary>
    public bool CoversScreen => Opaque && !IsDestroyed && screen.IsAlive() && screen.gameObject.activeInHierarchy && screen.alpha >= 1f;

    protected override void Initialized()
    {
        base.Initialized();
        if (RenderModule.Current is { } render) render.ScreenCover = this;
        if (!screen.IsAlive()) return;
        screen.alpha = Alpha;
        SetScreenActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (RenderModule.Current is { } render && ReferenceEquals(render.ScreenCover, this)) render.ScreenCover = null;
    }

    public void Update()
    {
        float step = FrameLength() / FadeDuration;
        IReadOnlyList<LoadingScreenLens> lenses = LensManager.TypedLenses;
        float? percent = null;
        for (int i = 0; i < lenses.Count; i++)
        {
            float? p = lenses[i].LoadedPercent;
            if (p.HasValue && (!percent.HasValue || p.Value < percent.Value)) percent = p;
        }
        PercentLoaded = percent;

        float before = Alpha;
        Alpha = lenses.Count > 0 ? MathF.Min(1f, Alpha + step) : MathF.Max(0f, Alpha - step);
        if (screen.IsAlive()) screen.alpha = Alpha;

        if (Alpha != before)
        {
            IsFullyVisible = false;
            IsFullyHidden = false;
        }
        else
        {
            IsFullyVisible = Alpha == 1f;
            IsFullyHidden = Alpha == 0f;
        }

        SetScreenActive(!IsFullyHidden);
        if (!IsFullyHidden && !HasBeenActive)
        {
            HasBeenActive = true;
            Canvas.ForceUpdateCanvases();
        }
    }

    /// <summary>
    /// The fade's step: a fixed 1 ÷ target frame rate when one is set, else the smoothed frame time in real
    /// seconds while game time runs, else the real frame time.
    /// </summary>
    static float FrameLength()
    {
        if (Time.targetFrameRate > 0) return 1f / Time.targetFrameRate;
        if (Time.timeScale > 0f) return Time.smoothDeltaTime / Time.timeScale;
        return Time.unscaledDeltaTime;
    }

    void SetScreenActive(bool active)
    {
        if (!screen.IsAlive() || screen.gameObject.activeSelf == active) return;
        if (!active && transform.IsChildOf(screen.transform))
        {
            // Switching the screen off here also stops the fade: only when nothing asks for the screen.
            if (Alpha > 0f || LensManager.TypedLenses.Count > 0) return;
            switchedOffItself = true;
        }
        screen.gameObject.SetActive(active);
    }
}
