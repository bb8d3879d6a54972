using System.Globalization;
using Engine.UI;

namespace Engine.Sdk;

/// <summary>
/// The on-screen stand-in for an ad: a dimmed screen above every other canvas with a panel that counts down
/// and a close button (the back key presses it too). A rewarded video counts as watched when its countdown reaches 0; the panel then closes
/// by itself after <see cref="AutoCloseSeconds"/>, or earlier when the player taps close. An interstitial closes
/// when its countdown ends. The countdown runs on real time and holds while the application is paused.
/// </summary>
public sealed class PlaceholderAdPanel : Behaviour, IUpdate
{
    public const string ObjectName = "Ad placeholder";
    public const int SortingOrder = 32000;
    public const string TitleText = "Advertisement";
    public const string CloseText = "Close";

    static readonly Vector2 ReferenceResolution = new(1280, 720);

    Func<bool> isPaused = static () => false;
    Action? onWatched;
    Action<bool>? onClosed;
    bool rewarded;
    float remaining;
    float autoCloseLeft;
    int shownSeconds = -1;

    /// <summary>The seconds the panel stays once a rewarded video has been watched.</summary>
    public float AutoCloseSeconds { get; set; } = 1.5f;

    /// <summary>True once the countdown has ended (a rewarded video: the reward is earned).</summary>
    public bool IsWatched { get; private set; }

    public bool IsClosed { get; private set; }

    public float SecondsLeft => Mathf.Max(0f, remaining);

    public TextLabel Countdown { get; private set; } = null!;

    public TextLabel Hint { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>
    /// Puts a panel on screen for <paramref name="seconds"/> of real time. <paramref name="watched"/> runs when a
    /// rewarded video's countdown ends; <paramref name="closed"/> runs once when the panel goes, with whether the
    /// countdown had ended.
    /// </summary>
    public static PlaceholderAdPanel Open(AdPlaceholderStyle style, string placement, bool rewarded, float seconds,
        Func<bool>? paused, Action? watched, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(closed);
        var root = new GameObject(ObjectName, typeof(RectTransform));
        EngineObject.DontDestroyOnLoad(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        if (EventSystem.current == null) root.AddComponent<EventSystem>();

        PlaceholderAdPanel panel = root.AddComponent<PlaceholderAdPanel>();
        panel.rewarded = rewarded;
        panel.remaining = Mathf.Max(0f, seconds);
        panel.isPaused = paused ?? panel.isPaused;
        panel.onWatched = watched;
        panel.onClosed = closed;
        panel.Build(style, placement);
        panel.ShowSeconds();
        return panel;
    }

    void Build(AdPlaceholderStyle style, string placement)
    {
        RectTransform rootRect = (RectTransform)transform;
        Image dim = Stretch(rootRect, "Dim").gameObject.AddComponent<Image>();
        dim.color = style.Dim;

        RectTransform box = Place(rootRect, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 360));
        Image face = box.gameObject.AddComponent<Image>();
        face.color = style.Panel;
        if (style.PanelSprite != null)
        {
            face.sprite = style.PanelSprite;
            face.type = Image.Type.Sliced;
        }

        Label(box, "Title", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(560, 48), "<b>" + TitleText + "</b>", 34, style.Title);
        string kind = rewarded ? "Placeholder rewarded video" : "Placeholder interstitial";
        Label(box, "Placement", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(560, 32), kind + " - " + placement, 20, style.Text);
        Countdown = Label(box, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 70), "", 52, style.Countdown);
        Hint = Label(box, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -44), new Vector2(560, 30),
            rewarded ? "Closing now gives no reward" : "", 20, style.Text);

        RectTransform buttonRect = Place(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(200, 60));
        Image buttonFace = buttonRect.gameObject.AddComponent<Image>();
        buttonFace.color = style.Button;
        if (style.ButtonSprite != null)
        {
            buttonFace.sprite = style.ButtonSprite;
            buttonFace.type = Image.Type.Sliced;
        }
        CloseButton = buttonRect.gameObject.AddComponent<Button>();
        CloseButton.targetGraphic = buttonFace;
        CloseButton.onClick.AddListener(Close);
        buttonRect.gameObject.AddComponent<BackButton>(); // the back key closes it as the button does
        TextLabel caption = Label(buttonRect, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "<b>" + CloseText + "</b>", 26, style.ButtonText);
        caption.raycastTarget = false;
    }

    public void Update()
    {
        if (IsClosed || isPaused()) return;
        float step = Time.unscaledDeltaTime;
        if (!IsWatched)
        {
            remaining -= step;
            if (remaining > 0f)
            {
                ShowSeconds();
                return;
            }
            remaining = 0f;
            IsWatched = true;
            if (!rewarded)
            {
                Close();
                return;
            }
            Countdown.text = "Reward earned";
            Hint.text = "";
            autoCloseLeft = AutoCloseSeconds;
            onWatched?.Invoke();
            return;
        }
        autoCloseLeft -= step;
        if (autoCloseLeft <= 0f) Close();
    }

    /// <summary>Takes the panel off the screen (the close button does this); the show ends here.</summary>
    public void Close()
    {
        if (IsClosed) return;
        Finish();
        EngineObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Whatever takes the panel away, the show still ends.
        if (!IsClosed) Finish();
    }

    void Finish()
    {
        IsClosed = true;
        Action<bool>? closed = onClosed;
        onClosed = null;
        closed?.Invoke(IsWatched);
    }

    void ShowSeconds()
    {
        int seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        string count = seconds.ToString(CultureInfo.InvariantCulture);
        Countdown.text = rewarded ? "Reward in " + count : "Closes in " + count;
    }

    static RectTransform Node(Transform parent, string name) => (RectTransform)new GameObject(name, parent, rectTransform: true).transform;

    static RectTransform Stretch(Transform parent, string name)
    {
        RectTransform rt = Node(parent, name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred on one anchor point of its parent.</summary>
    static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform rt = Node(parent, name);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, anchor.Y);
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    static TextLabel Label(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color color)
    {
        TextLabel label = Place(parent, name, anchor, offset, size).gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrapping = false;
        label.raycastTarget = false;
        return label;
    }
}
