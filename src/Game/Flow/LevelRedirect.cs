using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The boot scene's bootstrap. It runs the boot scene's scope (the first run of any scope builds the project
/// scope, and with it the player profile from the save file), shows the loading screen at once, and goes on:
/// to the intro level until that is beaten, then to the level of the run in progress, else to the title card.
/// <para>
/// A chosen level the game has no scene for (a level asset naming a scene that was never added) is reported
/// with a warning and the title card is shown instead, so the game always starts somewhere playable.
/// </para>
/// </summary>
public class LevelRedirect : LoomworkInitializableBehaviour
{
    [LoomworkInject] PlayerProfile profile = null!;
    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;
    [LoomworkInject] LoadingScreen loadingScreen = null!;

    [Authored] SceneContext? sceneContext;

    /// <summary>The boot scene's own scope, set not to run by itself: the redirect runs it.</summary>
    public SceneContext? SceneContext
    {
        get => sceneContext;
        set => sceneContext = value;
    }

    /// <summary>Whether the scene it loads is a level's (the intro's or the run in progress's), not the title card's; false until it has run.</summary>
    public bool LoadsLevel { get; private set; }

    protected override void Initialized()
    {
        base.Initialized();
        if (!sceneContext.IsAlive())
        {
            Log.Error($"LevelRedirect on '{name}' has no scene context to run; the game cannot start.");
            return;
        }
        if (!sceneContext.HasRun) sceneContext.Run();
        loadingScreen.Alpha = 1f;
        string? scene = SceneToLoad();
        LoadsLevel = scene != null && scene != Loadable(levelDatabase.TitleCard);
        if (scene != null) loadManager.TryLoadSceneAsync(scene);
    }

    /// <summary>The intro until it is beaten (even with a run pending); then the pending run's level; else the title card.</summary>
    public OrvaneLevel? ChooseLevel()
    {
        if (!profile.CheckLevelBeaten(OrvaneLevelDatabase.IntroLevelId)) return levelDatabase.Intro;
        return profile.HasPendingRun() ? profile.GetOrCreatePendingLevel() : levelDatabase.TitleCard;
    }

    string? SceneToLoad()
    {
        OrvaneLevel? level = ChooseLevel();
        if (Loadable(level) is string scene) return scene;
        string? titleCard = Loadable(levelDatabase.TitleCard);
        string what = level == null ? "there is no level to start in" : $"the scene of level '{level.LevelID}' ('{level.Scene?.Path}') is not in the game";
        if (titleCard == null)
        {
            Log.Error($"LevelRedirect: {what}, and neither is the title card's; the game cannot start.");
            return null;
        }
        Log.Warning($"LevelRedirect: {what}; going to the title card instead.");
        return titleCard;
    }

    static string? Loadable(OrvaneLevel? level)
    {
        string? scene = level?.Scene?.RuntimePath;
        return !string.IsNullOrEmpty(scene) && SceneManager.CanLoad(scene) ? scene : null;
    }
}
