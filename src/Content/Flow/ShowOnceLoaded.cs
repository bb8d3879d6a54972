using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Flow;

/// <summary>
/// Keeps a canvas out of sight and out of the way of taps while the loading screen is still up or fading out, and
/// shows it once the screen is gone: a panel made on a level's first frame, under the loading screen, would
/// otherwise be drawn with the fading "Loading" caption across it. It then switches itself off.
/// </summary>
public sealed class ShowOnceLoaded : Behaviour, IUpdate
{
    [Authored] public CanvasGroup? Group;

    [LoomworkInjectOptional] LoadingScreen? loadingScreen = null;

    protected override void OnEnable()
    {
        base.OnEnable();
        Update();
    }

    public void Update()
    {
        if (!Group.IsAlive()) return;
        bool gone = !loadingScreen.IsAlive() || loadingScreen.IsHidingLoadScreen;
        Group.alpha = gone ? 1f : 0f;
        Group.blocksRaycasts = gone;
        if (gone) enabled = false;
    }
}
