using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The ready room: one <see cref="MechSelector"/> card per mech the room offers (the live ones; every one in
/// a debug build), in catalogue order, the authored <see cref="SelectionTemplate"/> serving as the first
/// card and as the template of the others. Entering the room abandons any run in progress; choosing a card
/// starts a new run in <see cref="levelToLoad"/> with a fresh seed. One choice per room.
/// </summary>
public class ReadyRoomCanvas : LoomworkInitializableBehaviour
{
    [LoomworkInject] AsyncLoadManager loadManager = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;
    [LoomworkInject] MechDatabase database = null!;
    [LoomworkInject] PlayerProfile profile = null!;
    [LoomworkInject] OrvaneAnalyticsService analytics = null!;
    [LoomworkInject] LocalizationService service = null!;
    [LoomworkInject] IInstantiator instantiator = null!;

    /// <summary>The first mech card, also the template of the others.</summary>
    [Authored] public GameObject? SelectionTemplate;

    /// <summary>The first level of a run.</summary>
    [Authored] public OrvaneLevel? levelToLoad;

    bool finished;

    /// <summary>True once a mech was chosen (a further choice is ignored).</summary>
    public bool Finished => finished;

    protected override void Initialized()
    {
        base.Initialized();
        MakeCards();
        profile.ClearPendingRun();
    }

    void MakeCards()
    {
        if (!SelectionTemplate.IsAlive())
        {
            Log.Error($"ReadyRoomCanvas on '{name}' has no mech card to show the mechs with.");
            return;
        }
        Transform? parent = SelectionTemplate.transform.parent;
        IReadOnlyList<MechResourceInfo> all = database.AllMechInfos;
        bool templateUsed = false;
        for (int i = 0; i < all.Count; i++)
        {
            MechResourceInfo info = all[i];
            if (!info.IsLive && !Log.IsDebugBuild) continue;
            MechConfig? config = Resources.TryLoad<MechConfig>(info.ResourcePath);
            if (config == null)
            {
                Log.Error($"ReadyRoomCanvas: mech '{info.Id}' has no configuration at '{info.ResourcePath}'; it gets no card.");
                continue;
            }
            GameObject card = templateUsed ? instantiator.InstantiateTemplate(SelectionTemplate, parent) : SelectionTemplate;
            templateUsed = true;
            Fill(card, info, config);
        }
        // No mech to offer: the template shows none either.
        if (!templateUsed) Destroy(SelectionTemplate);
    }

    void Fill(GameObject card, MechResourceInfo info, MechConfig config)
    {
        MechSelector? selector = card.GetComponent<MechSelector>();
        if (selector == null)
        {
            Log.Error($"ReadyRoomCanvas: the mech card '{card.name}' has no MechSelector.");
            return;
        }
        if (selector.UIGraphic.IsAlive()) selector.UIGraphic.sprite = config.UIImage;
        if (selector.Label.IsAlive()) selector.Label.text = service.GetLocalizedString(config.name, nameof(LocalizedTextCategory.unit_name));
        if (selector.UIBackground.IsAlive()) selector.UIBackground.sprite = config.UIBackground;
        selector.Info = info;
    }

    /// <summary>
    /// Starts a run with <paramref name="info"/>: reports the choice, records the run (a seed from 0 to 99998,
    /// score 0, full health, <see cref="levelToLoad"/>; saved at once) and loads its level. Only the first
    /// choice counts, and none while a load runs or when the level cannot be loaded (logged).
    /// </summary>
    public void Select(MechResourceInfo info)
    {
        if (finished) return;
        if (!ScreenLoads.TryGetScene(loadManager, levelToLoad, this, out string scene)) return;
        finished = true;
        analytics.ReportMechSelected(info.Id);
        profile.RecordPendingRun(new PendingRun(info, Random.Range(0, OrvaneState.SeedLimit), 0, 1f, levelToLoad!));
        loadManager.TryLoadSceneAsync(scene);
    }

    /// <summary>Loads the title card.</summary>
    public void Back() => ScreenLoads.TryLoad(loadManager, levelDatabase.TitleCard, this);
}
