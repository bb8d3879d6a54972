using Engine.UI;

/// <summary>What the victory and defeat overlays' factories do to a new overlay: the high-score badge and the suit's pose.</summary>
internal static class ResultOverlay
{
    public static void Show(GameObject? highscoreHandle, Image? knightPose, bool isHighscore, Sprite? pose)
    {
        if (highscoreHandle.IsAlive()) highscoreHandle.SetActive(isHighscore);
        if (knightPose.IsAlive()) knightPose.sprite = pose;
    }
}
