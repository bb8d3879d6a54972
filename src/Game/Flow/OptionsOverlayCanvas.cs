using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The options overlay of the menus: the credits, closing, and resetting the save, which asks first in
/// <see cref="ConfirmModal"/> (the base menu hides meanwhile) and then starts the game over from the intro.
/// </summary>
public class OptionsOverlayCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/OptionsOverlayCanvas";

    [LoomworkInject] CreditsOverlayCanvas.Factory creditsFactory = null!;
    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;
    [LoomworkInject] PlayerProfile profile = null!;

    [Authored] public GameObject? BaseMenu;
    [Authored] public GameObject? ConfirmModal;

    protected override void Initialized()
    {
        base.Initialized();
        ShowConfirm(false);
    }

    /// <summary>Makes a credits overlay beside this one (under its parent, keeping the credits' own layout) and closes this one.</summary>
    public void OpenCredits()
    {
        if (!ScreenLoads.IsIdle(loadManager)) return;
        Transform credits = creditsFactory.Create();
        credits.SetParent(transform.parent, worldPositionStays: false);
        gameObject.GameplayDestroy();
    }

    /// <summary>Takes the overlay away.</summary>
    public void CloseCanvas()
    {
        if (!ScreenLoads.IsIdle(loadManager)) return;
        gameObject.GameplayDestroy();
    }

    /// <summary>Asks whether to reset the save.</summary>
    public void TryResetSave()
    {
        if (!ScreenLoads.IsIdle(loadManager)) return;
        ShowConfirm(true);
    }

    /// <summary>Resets the save and loads the intro level.</summary>
    public void ConfirmResetSave()
    {
        if (!ScreenLoads.TryGetScene(loadManager, levelDatabase.Intro, this, out string scene)) return;
        profile.ClearSaveFile();
        loadManager.TryLoadSceneAsync(scene);
    }

    /// <summary>Goes back from the question to the base menu.</summary>
    public void CancelResetSave()
    {
        if (!ScreenLoads.IsIdle(loadManager)) return;
        ShowConfirm(false);
    }

    void ShowConfirm(bool confirm)
    {
        if (BaseMenu.IsAlive()) BaseMenu.SetActive(!confirm);
        if (ConfirmModal.IsAlive()) ConfirmModal.SetActive(confirm);
    }

    /// <summary>Makes options overlays in its scope.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator) => this.instantiator = instantiator;

        /// <summary>A new options overlay; returns its transform.</summary>
        public Transform Create() => instantiator.InstantiateTemplateResource(TemplatePath).transform;
    }
}
