using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The back key (Esc) clicks the back button of the screen on top, as a tap on its middle would.</summary>
public class BackButtonTests : UITest
{
    (Button Button, Func<int> Clicks) MakeBack(Transform parent, string name, float x = 0, float y = 0)
    {
        Image image = Add<Image>(parent, name, x, y, 100, 50);
        Button button = image.gameObject.AddComponent<Button>();
        image.gameObject.AddComponent<BackButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    void PressEsc(int heldFrames = 1)
    {
        Feed.SetKey(KeyCode.Escape, true);
        Step(heldFrames);
        Feed.SetKey(KeyCode.Escape, false);
        Step();
    }

    [Fact]
    public void Esc_clicks_the_back_button_opened_last_that_a_tap_would_reach()
    {
        (Button screenBack, Func<int> screenClicks) = MakeBack(MakeCanvas("Screen").transform, "screen back", -300, 250);
        Step();
        PressEsc(heldFrames: 5); // held down, it clicks once
        Assert.Equal(1, screenClicks());

        // An overlay over the whole screen: its own back button goes first, the covered one is passed over.
        Canvas overlay = MakeCanvas("Overlay", sortingOrder: 10);
        Add<Image>(overlay.transform, "veil", 0, 0, 800, 600);
        (Button overlayBack, Func<int> overlayClicks) = MakeBack(overlay.transform, "overlay back");
        Step();
        PressEsc();
        Assert.Equal((1, 1), (screenClicks(), overlayClicks()));

        // Not interactable: passed over; the screen's button is still covered, so nothing is clicked.
        overlayBack.interactable = false;
        PressEsc();
        Assert.Equal((1, 1), (screenClicks(), overlayClicks()));
        overlayBack.interactable = true;

        // An overlay that lets taps through (closed) hides nothing, and its back button takes no tap either.
        CanvasGroup group = overlay.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        PressEsc();
        Assert.Equal((2, 1), (screenClicks(), overlayClicks()));

        // Gone: the screen's button again, also once it was hidden and shown.
        EngineObject.Destroy(overlay.gameObject);
        screenBack.gameObject.SetActive(false);
        screenBack.gameObject.SetActive(true);
        PressEsc();
        Assert.Equal(3, screenClicks());
    }

    [Fact]
    public void Esc_clicks_nothing_without_a_back_button_or_with_the_back_key_switched_off()
    {
        Canvas canvas = MakeCanvas();
        Button plain = Add<Image>(canvas.transform, "plain", 0, 0, 100, 50).gameObject.AddComponent<Button>();
        int plainClicks = 0;
        plain.onClick.AddListener(() => plainClicks++);
        Step();
        PressEsc();
        Assert.Equal(0, plainClicks);

        (_, Func<int> clicks) = MakeBack(canvas.transform, "back", 0, 200);
        EventSystem.current!.backKey = KeyCode.None;
        Step();
        PressEsc();
        Assert.Equal(0, clicks());
        EventSystem.current!.backKey = KeyCode.B;
        Feed.SetKey(KeyCode.B, true);
        Step();
        Feed.SetKey(KeyCode.B, false);
        Step();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Esc_closes_an_ad_placeholder_above_every_screen_as_its_close_button_does()
    {
        (_, Func<int> screenClicks) = MakeBack(MakeCanvas("Screen").transform, "screen back");
        bool? closedWatched = null;
        Engine.Sdk.PlaceholderAdPanel panel = Engine.Sdk.PlaceholderAdPanel.Open(new Engine.Sdk.AdPlaceholderStyle(), "Game_Over",
            rewarded: true, seconds: 5f, paused: null, watched: null, closed: watched => closedWatched = watched);
        Step(2);
        PressEsc();
        Assert.True(panel.IsClosed);
        Assert.Equal(false, closedWatched); // closed early: no reward
        Assert.Equal(0, screenClicks());
    }
}

