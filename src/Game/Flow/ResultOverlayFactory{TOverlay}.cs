using Engine.Injection;
using Engine.UI;

/// <summary>
/// Makes the overlays that close a dive, in the level's scope: a copy of the overlay's template whose
/// high-score badge shows only for a new high score and whose pose shows the level's suit.
/// </summary>
public abstract class ResultOverlayFactory<TOverlay> where TOverlay : Component
{
    readonly IInstantiator instantiator;
    readonly string templatePath;

    protected ResultOverlayFactory(IInstantiator instantiator, MechConfig mech, string templatePath)
    {
        this.instantiator = instantiator;
        this.templatePath = templatePath;
        Mech = mech;
    }

    /// <summary>The level's suit.</summary>
    protected MechConfig Mech { get; }

    /// <summary>A new overlay, its high-score badge shown when <paramref name="isHighscore"/>; returns its transform.</summary>
    public Transform Create(bool isHighscore)
    {
        TOverlay overlay = instantiator.InstantiateTemplateResourceForComponent<TOverlay>(templatePath);
        Dress(overlay, isHighscore);
        return overlay.transform;
    }

    protected abstract void Dress(TOverlay overlay, bool isHighscore);

    protected static void Show(GameObject? highscoreHandle, Image? knightPose, bool isHighscore, Sprite? pose)
    {
        if (highscoreHandle.IsAlive()) highscoreHandle.SetActive(isHighscore);
        if (knightPose.IsAlive()) knightPose.sprite = pose;
    }
}
