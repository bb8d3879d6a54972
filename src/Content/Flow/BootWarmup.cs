using Engine.Injection;
using Engine.UI;
using Orvane.Content.Abilities;
using Orvane.Content.Art;
using Orvane.Content.Combat;
using Orvane.Content.Diving;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// Makes, while the game boots, the templates and assets every dive needs: each run level's world configuration
/// (its level pieces, enemies and their art) and look, the HUD, the dialog, the suits, the shadow clouds' smoke, the
/// light waves, the outpost, the level overlays, the deep soundtrack (whose long clips take the longest to make) and the fight soundtrack.
/// Resources are made once and kept for the whole run, so the first scene change into a level no longer paints art,
/// builds templates or waits for music behind the loading screen; the boot screen takes that time instead, where
/// the player waits anyway. A path without a resource is skipped (its loader logs it
/// where it is used). The text sizes those templates' labels draw at on this screen are measured once too, so the
/// renderer has their font faces ready. A game asked to close meanwhile stops warming up at the next resource.
/// </summary>
public sealed class BootWarmup : Behaviour, IUpdate
{
    int startFrame = -1;
    bool done;

    /// <summary>The resources made at boot, in order.</summary>
    public static IEnumerable<string> Paths()
    {
        foreach (string level in WorldContent.RunLevels)
        {
            yield return LevelPieceContent.ConfigPath(level);
            yield return WorldLookContent.KeyPath(level);
        }
        yield return HudContent.HudPath;
        yield return AbilityUiContent.TrayPath;
        yield return LevelDialogInstaller.NotificationTextPath;
        yield return NotificationHistory.TemplatePath;
        yield return MechContent.ConfigPath(MechContent.JetMech);
        yield return MechContent.ConfigPath(MechContent.AnchorMech);
        yield return ShadowCloudManager.TemplatePath;
        yield return ShadowParticle.TemplatePath;
        yield return ScanWave.TemplatePath;
        yield return Outpost.TemplatePath;
        yield return PlaceVictoryNode.TemplatePath;
        yield return CombatChallengeNode.TemplatePath;
        yield return UpgradeContent.PickupPath;
        yield return VictoryOverlayCanvas.TemplatePath;
        yield return DefeatOverlayCanvas.TemplatePath;
        yield return PauseOverlayCanvas.TemplatePath;
        yield return Audio.AudioContent.DeepTemplatePath;
        yield return Audio.AudioContent.TenseTemplatePath;
    }

    /// <summary>
    /// The templates that may be on screen in a level's first frames (all but the overlays), whose text sizes are
    /// made ready too; the renderer keeps 20 sizes, and the overlays' would push these out.
    /// </summary>
    static bool ShownAtStart(string path) => path is not (VictoryOverlayCanvas.TemplatePath or DefeatOverlayCanvas.TemplatePath
        or PauseOverlayCanvas.TemplatePath);

    /// <summary>How many resources the warm-up made or found, once it has run.</summary>
    public int Warmed { get; private set; }

    /// <summary>Whether the work has run (it waits for the boot's second frame).</summary>
    public bool Done => done;

    protected override void Start() => startFrame = Time.frameCount;

    /// <summary>
    /// The boot's first frame only shows the loading screen the redirect raised, so that the window has a picture from
    /// its first frame on; the work runs at the next frame's updates, before the scene load the redirect began goes on.
    /// </summary>
    public void Update()
    {
        if (done || Time.frameCount == startFrame) return;
        done = true;
        enabled = false;
        Warm();
    }

    void Warm()
    {
        // Timed on the engine's wall clock, which runs in real time whatever clock drives the loop; the figures go
        // to the log line only, and nothing the game decides reads them.
        var wall = new RealClock();
        int made = 0;
        var sizes = new SortedSet<int>();
        foreach (string path in Paths())
        {
            if (Closing())
            {
                Warmed = made;
                Log.Info($"Boot: the game is closing; the warm-up stops after {made} level resources ({wall.Now * 1000.0:F0} ms).");
                return;
            }
            if (!Resources.Exists(path)) continue;
            EngineObject? resource = Resources.TryLoad<EngineObject>(path);
            if (resource == null) continue;
            made++;
            if (resource is GameObject template && ShownAtStart(path)) AddTextSizes(template, sizes);
        }
        Warmed = made;
        IRenderBackend? backend = RenderModule.Current?.Backend;
        if (backend != null)
        {
            foreach (int size in sizes) backend.MeasureText("0", size);
        }
        double resources = wall.Now * 1000.0;
        if (Closing())
        {
            Log.Info($"Boot: the game is closing; the warm-up stops after {made} level resources ({resources:F0} ms), before the throwaway world.");
            return;
        }
        // With the title card next, the first dive would do the drawing's first-time work behind its own loading
        // screen, in the middle of play: the boot takes it instead, as it takes the rest. A level coming next does that
        // work on its first frame, right after the boot, so drawing here would only move it, not shorten the wait.
        bool drawn = BuildThrowawayWorld(draw: GetComponent<LevelRedirect>() is { LoadsLevel: false });
        double world = wall.Now * 1000.0 - resources;
        Log.Info($"Boot: made {made} level resources and {sizes.Count} text sizes ({string.Join(", ", sizes)} px) ahead in {resources:F0} ms, " +
                 $"and a throwaway world{(drawn ? ", drawn once," : "")} in {world:F0} ms");
    }

    /// <summary>
    /// Whether the game has been asked to close (a stop signal, or a quit): the warm-up is for a game that goes on,
    /// and on a busy machine it takes long enough that a game waiting for it would not end when asked.
    /// </summary>
    static bool Closing() => GameLoop.Current is { QuitRequested: true };

    /// <summary>The level and seed of the world built and taken apart again at boot.</summary>
    public const string ThrowawayLevel = WorldContent.Dive1;
    public const int ThrowawaySeed = 7;

    /// <summary>The scene the throwaway world is built in, unloaded with everything in it once built.</summary>
    public const string ThrowawaySceneName = "Boot throwaway world";

    /// <summary>The camera the throwaway world is drawn through, when it is.</summary>
    public const string ThrowawayViewName = "Boot throwaway view";

    /// <summary>
    /// Generates and builds the first run level's world from a fixed seed through the levels' own code, in a scene of
    /// its own that is unloaded in the same frame (the world, its scope's managers and pools, its setting and
    /// catalogue with it), so that the code the first dive runs is compiled here. With <paramref name="draw"/>, the
    /// world is also drawn once from its outpost's site, as a dive starts, in a frame under the loading screen
    /// (<see cref="RenderModule.DrawUnderCover"/>): the drawing code is compiled and the graphics driver makes the world's
    /// shaders ready for the states they draw in (a software rasteriser compiles each at its first draw in each state).
    /// Returns whether it was drawn. The global generator is put back as it was. The shaders' global values are left
    /// as a built world sets them, as after any dive: every level sets them all again as it builds.
    /// </summary>
    internal static bool BuildThrowawayWorld(bool draw = false)
    {
        bool drawn = false;
        RandomState random = Random.state;
        Scene home = SceneManager.GetActiveScene();
        Scene scratch = SceneManager.CreateScene(ThrowawaySceneName);
        SceneManager.SetActiveScene(scratch);
        try
        {
            PlayerProfile profile = RunLevelWorld.StandaloneProfile();
            DiContainer level = RunLevelWorld.Scope(ThrowawayLevel, profile, out OrvaneSetting setting);
            OrvaneState state = level.Resolve<OrvaneState>();
            state.WorldGenerationSeed = ThrowawaySeed;
            WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
            if (draw) drawn = DrawFromOutpost(generator);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Boot: the throwaway world could not be built; the first dive compiles its code instead");
        }
        finally
        {
            SceneManager.SetActiveScene(home);
            SceneManager.UnloadScene(scratch);
            Random.state = random;
        }
        return drawn;
    }

    /// <summary>Draws <paramref name="generator"/>'s world through a camera at its outpost's site, framed as a level's; false when not drawn.</summary>
    static bool DrawFromOutpost(WorldGenerator generator)
    {
        if (RenderModule.Current is not { } render) return false;
        Transform? site = null;
        foreach (ActiveLevelPiece piece in generator.GetComponentsInChildren<ActiveLevelPiece>())
            if (LevelPieceContent.IsEntrance(piece.name)) site ??= piece.transform.Find(LevelPieceContent.OutpostSiteName);
        if (site == null) return false;
        var view = new GameObject(ThrowawayViewName);
        view.transform.position = new Vector3(site.position.X, site.position.Y, -10f);
        Camera camera = view.AddComponent<Camera>();
        camera.orthographicSize = LevelScenes.ViewHalfHeight;
        camera.backgroundColor = Palette.ToColor(Palette.Abyss);
        return render.DrawUnderCover(camera);
    }

    /// <summary>The pixel sizes the labels of <paramref name="template"/> draw at on this screen, through their canvas scaler.</summary>
    static void AddTextSizes(GameObject template, SortedSet<int> sizes)
    {
        var screen = new Vector2(Screen.width, Screen.height);
        if (!(screen.X > 0f && screen.Y > 0f)) return;
        foreach (TextLabel label in template.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            Canvas? canvas = label.GetComponentInParent<Canvas>(includeInactive: true);
            if (canvas != null && canvas.renderMode == RenderMode.WorldSpace)
            {
                // Seen through the level's camera, which frames the diver's view (its height spans the screen's).
                float world = label.fontSize * label.transform.lossyScale.Y * screen.Y / DiverContent.ViewFrame.Y;
                if (float.IsFinite(world) && world >= 1f) sizes.Add((int)MathF.Round(world));
                continue;
            }
            CanvasScaler? scaler = label.GetComponentInParent<CanvasScaler>(includeInactive: true);
            float factor = scaler == null ? 1f
                : scaler.uiScaleMode == CanvasScaler.ScaleMode.ScaleWithScreenSize ? scaler.ScreenSizeFactor(screen)
                : scaler.scaleFactor;
            float relative = scaler == null ? 1f : label.transform.lossyScale.Y / Usable(scaler.transform.lossyScale.Y);
            float pixels = label.fontSize * factor * relative;
            if (float.IsFinite(pixels) && pixels >= 1f) sizes.Add((int)MathF.Round(pixels));
        }
    }

    static float Usable(float scale) => float.IsFinite(scale) && MathF.Abs(scale) > 1e-6f ? scale : 1f;
}
