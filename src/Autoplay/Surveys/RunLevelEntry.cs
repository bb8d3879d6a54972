using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Autoplay.Player;
using Orvane.Content;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// Brings a loop's game to the outpost of a run level, with a run set there (its world seed and suit), the way the
/// game gets there: the first time (no project scope yet) from its first scene over a save whose run stands at the level, afterwards by
/// recording the run and loading the level as a run reaching it does.
/// </summary>
public sealed class RunLevelEntry
{
    readonly GameLoop loop;

    public RunLevelEntry(GameLoop loop) => this.loop = loop ?? throw new ArgumentNullException(nameof(loop));

    /// <summary>Sets the run at the level and loads it; false when it does not start within 20 s.</summary>
    public bool Enter(string levelId, int seed, string mechId)
    {
        OrvaneLevel? level = Resources.Load<OrvaneLevel>(WorldContent.LevelPath(levelId));
        if (level == null) return false;
        var run = new PendingRun(new MechResourceInfo(mechId, MechContent.ConfigPath(mechId), true, 0f), seed, 0, 1f, level);
        if (!ProjectContext.HasInstance)
        {
            SaveRun(run);
            SceneManager.LoadScene(GameContent.FirstScene);
        }
        else
        {
            DiContainer project = ProjectContext.Instance.Container!;
            project.Resolve<PlayerProfile>().RecordPendingRun(run);
            project.Resolve<AsyncLoadManager>().TryLoadSceneAsync(levelId);
            loop.Step(2);
        }
        for (int i = 0; i < 60 * 20; i++)
        {
            if (SceneManager.GetActiveScene().name == levelId && Autoplayer.Settled() && EngineObject.FindFirstObjectByType<Outpost>() != null) return true;
            loop.RunFrame();
        }
        return false;
    }

    /// <summary>A save whose intro is beaten and whose run stands at <paramref name="run"/>'s level.</summary>
    static void SaveRun(PendingRun run)
    {
        var holder = new GameObject("Mechs");
        SerializedMechDatabase mechs = holder.AddComponent<SerializedMechDatabase>();
        MechContent.FillCatalogue(mechs);
        var profile = new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(mechs));
        EngineObject.DestroyImmediate(holder);
        profile.ClearSaveFile();
        profile.RecordBeatenLevel(WorldContent.Intro);
        profile.RecordPendingRun(run);
        profile.SetDirty();
    }
}
