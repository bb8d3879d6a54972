using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The credits: a scroll view that runs down by itself at <see cref="ScrollSpeed"/> content units a second,
/// after the frame's updates, until it reaches the bottom. It waits 1.5 seconds of real time when it opens
/// and again after every drag, so the reader can scroll back and read at leisure. It sits on the scroll
/// view's object (which gets the drags); closing removes <see cref="DestroyHandle"/>, the whole overlay.
/// </summary>
public class CreditsOverlayCanvas : LoomworkInitializableBehaviour, ILateUpdate, IDragHandler
{
    public const string TemplatePath = "Prefabs/UI/CreditsOverlayCanvas";

    /// <summary>Real seconds the scrolling waits after opening and after the last drag.</summary>
    public const float PauseSeconds = 1.5f;

    [Authored] ScrollRect? scrollRect;
    [Authored] float scrollSpeed = 40f;
    [Authored] RectTransform? content;
    [Authored] GameObject? destroyHandle;

    // The real time at which the running pause ends; the scrolling is paused until then.
    double pausedUntil = double.NegativeInfinity;

    public ScrollRect? ScrollRect
    {
        get => scrollRect;
        set => scrollRect = value;
    }

    public float ScrollSpeed
    {
        get => scrollSpeed;
        set => scrollSpeed = value;
    }

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    public GameObject? DestroyHandle
    {
        get => destroyHandle;
        set => destroyHandle = value;
    }

    /// <summary>True while a pause (after opening or a drag) runs.</summary>
    public bool ScrollPaused => Time.realtimeSinceStartupAsDouble < pausedUntil;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        gameObject.InitializeChildren(includeInactive: false);
        RestartPause();
        if (scrollRect.IsAlive()) scrollRect.verticalNormalizedPosition = 1f;
    }

    public void LateUpdate()
    {
        if (ScrollPaused || !scrollRect.IsAlive() || !content.IsAlive()) return;
        float position = scrollRect.verticalNormalizedPosition;
        float height = content.rect.height;
        if (position <= 0f || height <= 0f) return;
        scrollRect.verticalNormalizedPosition = position - scrollSpeed / height * Time.deltaTime;
    }

    /// <summary>A drag (passed on to the scroll view beside it) holds the scrolling for another 1.5 real seconds.</summary>
    public void OnDrag(PointerEventData eventData) => RestartPause();

    /// <summary>Removes the credits.</summary>
    public void CloseCredits() => destroyHandle.GameplayDestroy();

    void RestartPause() => pausedUntil = Time.realtimeSinceStartupAsDouble + PauseSeconds;

    /// <summary>Makes credits overlays in its scope.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator) => this.instantiator = instantiator;

        /// <summary>A new credits overlay; returns its transform.</summary>
        public Transform Create() => instantiator.InstantiateTemplateResource(TemplatePath).transform;
    }
}
