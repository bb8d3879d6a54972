using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The dialogue history: a scrollable panel listing the level's notification lines, oldest first, one entry per
/// dialog key. While it is open the game stands still and new lines are held back; lines logged meanwhile join
/// the list on the next frame. Entries fade out as they leave the viewport.
/// </summary>
public class NotificationHistory : LoomworkInitializableBehaviour, IUpdate
{
    public const string TemplatePath = "Prefabs/Dialog/NotificationHistory";

    /// <summary>The animator bool that shows the panel.</summary>
    public const string ActiveParameter = "Active";

    /// <summary>The reference height of the screen the panel is laid out for; entries fade over the part of it outside the viewport.</summary>
    public const float ReferenceHeight = 1080f;

    static readonly int ActiveHash = Animator.StringToHash(ActiveParameter);

    [Authored] public RectTransform? notificationHolder;
    [Authored] public Animator? anim;
    [Authored] public ScrollRect? scrollRect;

    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] Lazy<NotificationService> notification = null!;

    PauseGameOverride? pauseOverride;
    NotificationHistoryMessage.Factory? factory;
    ILens? lens;
    bool isActive;
    readonly List<NotificationHistoryMessage> messages = new();
    readonly HashSet<string> listedKeys = new(StringComparer.Ordinal);
    NotificationHistoryMessage? lastMessage;
    float veiwportHeight;
    [Authored] public float notificationMinimumHeightOffset = 100f;
    readonly Queue<NotificationData> pendingDatas = new();

    /// <summary>The panel is open.</summary>
    public bool IsActive => isActive;

    /// <summary>The entries in the panel, oldest first.</summary>
    public IReadOnlyList<NotificationHistoryMessage> Messages => messages;

    /// <summary>Records logged but not yet in the panel.</summary>
    public int PendingCount => pendingDatas.Count;

    /// <summary>The height of the viewport the entries fade by.</summary>
    public float ViewportHeight => veiwportHeight;

    protected override void Initialized()
    {
        base.Initialized();
        factory = instantiator.Instantiate<NotificationHistoryMessage.Factory>();
        messages.Clear();
        listedKeys.Clear();
        lastMessage = null;
        isActive = false;
        if (anim.IsAlive()) anim.SetBool(ActiveHash, false);
        veiwportHeight = notificationHolder.IsAlive() && notificationHolder.parent is RectTransform viewport ? viewport.rect.height : 0f;
        pauseOverride = instantiator.InstantiateComponent<PauseGameOverride>(gameObject);
        pauseOverride.enabled = false;
        pauseOverride.Initialize();
    }

    /// <summary>Records <paramref name="data"/>; it joins the panel on the next frame the panel is open.</summary>
    public void LogMessage(NotificationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        pendingDatas.Enqueue(data);
    }

    /// <summary>Opens the panel (the HUD's history button).</summary>
    public void OpenCanvas() => SetCanvasState(true);

    /// <summary>Closes the panel (its close button).</summary>
    public void CloseCanvas() => SetCanvasState(false);

    void SetCanvasState(bool open)
    {
        Initialize();
        isActive = open;
        if (pauseOverride.IsAlive()) pauseOverride.enabled = open;
        if (anim.IsAlive()) anim.SetBool(ActiveHash, open);
        if (open) lens ??= notification.Value.BlockNotification();
        else
        {
            lens?.Finish();
            lens = null;
        }
        ScrollToBottom();
    }

    void ScrollToBottom()
    {
        if (!scrollRect.IsAlive()) return;
        if (notificationHolder.IsAlive()) LayoutRebuilder.ForceRebuildLayoutImmediate(notificationHolder);
        scrollRect.verticalNormalizedPosition = 0f;
    }

    public void Update()
    {
        if (!isActive) return;
        if (pendingDatas.Count > 0)
        {
            while (pendingDatas.Count > 0) ClearMessage(pendingDatas.Dequeue());
            ScrollToBottom(); // the newest line in view
        }
        FadeByPlace();
    }

    protected override void OnDestroy()
    {
        lens?.Finish();
        lens = null;
        base.OnDestroy();
    }

    /// <summary>Puts one record in the panel, unless an entry of the same dialog key is already there.</summary>
    void ClearMessage(NotificationData data)
    {
        if (!listedKeys.Add(data.message)) return;
        NotificationHistoryMessage entry = factory!.Create(data);
        if (lastMessage.IsAlive() && lastMessage.data != null)
        {
            if (factory.RawCharacterIdOf(data.message) == factory.RawCharacterIdOf(lastMessage.data.message)) entry.HideAvatar();
            else if (lastMessage.buffer.IsAlive()) lastMessage.buffer.SetActive(true);
        }
        lastMessage = entry;
        if (notificationHolder.IsAlive()) entry.transform.SetParent(notificationHolder, false);
        messages.Add(entry);
    }

    void FadeByPlace()
    {
        if (!notificationHolder.IsAlive()) return;
        float a = notificationHolder.localPosition.Y;
        for (int i = 0; i < messages.Count; i++)
        {
            NotificationHistoryMessage entry = messages[i];
            if (!entry.IsAlive() || !entry.group.IsAlive()) continue;
            float b = MathF.Abs(entry.transform.localPosition.Y) + notificationMinimumHeightOffset - (a - veiwportHeight / 2f);
            entry.group.alpha = FadeAlpha(b, veiwportHeight);
        }
    }

    /// <summary>
    /// The alpha of an entry <paramref name="b"/> units down the viewport of height <paramref name="viewport"/>: 1
    /// inside it, falling linearly to 0 over (1080 − height)/2 units beyond either edge; no fade at all when the
    /// viewport is as tall as the screen or taller.
    /// </summary>
    public static float FadeAlpha(float b, float viewport)
    {
        if (b > 0f && b < viewport) return 1f;
        float c = (ReferenceHeight - viewport) / 2f;
        if (c <= 0f) return 1f;
        float alpha = b > 0f ? 1f - (b - viewport) / c : 1f - MathF.Abs(b) / c;
        return Math.Clamp(alpha, 0f, 1f);
    }
}
