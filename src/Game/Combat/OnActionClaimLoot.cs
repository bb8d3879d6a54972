using System.Globalization;
using System.Text;
using Corvid.Loomwork.Util;

/// <summary>
/// Drops loot where it stands. When initialized it picks one of <see cref="LootLists"/> valid on the running level
/// (or the default list when no level runs); each dispatch drops between the list's fewest and most pickups, each
/// drawn by <see cref="Select(float)"/> at the player's potential health fraction: the current health plus the healing of
/// the pickups dropped so far in this claim, over the maximum. Its draws are seeded per dispatch, from a number taken
/// when it is initialized and advanced by one each time, and leave the game's random sequence as they found it.
/// </summary>
public class OnActionClaimLoot : LoomworkInitializableBehaviour, IActionResponder
{
    /// <summary>Draws a loot list makes when tested.</summary>
    public const int TestDraws = 1000;

    [Authored] public List<LootList> LootLists = new();

    [LoomworkInject] ScoreDiveResponderFactoryService poolService = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] PlayerState state = null!;

    LootList? chosenList;
    int cachedNumber;
    bool templateFaultLogged;

    /// <summary>The list this responder drops from; none when no list suits the level.</summary>
    public LootList? ChosenList
    {
        get
        {
            Initialize();
            return chosenList;
        }
    }

    /// <summary>The seed of the next dispatch.</summary>
    public int CachedNumber => cachedNumber;

    protected override void Initialized()
    {
        OrvaneLevel? level = setting.CurrentLevel;
        if (level != null)
        {
            var candidates = new List<LootList>();
            foreach (LootList list in LootLists)
                if (list != null && list.ValidOnLevels.Contains(level)) candidates.Add(list);
            chosenList = candidates.Count > 0 ? candidates[Random.Range(0, candidates.Count)] : null;
        }
        else
        {
            chosenList = Resources.TryLoad<LootList>(LootList.DefaultPath);
            if (chosenList == null) Log.Error($"OnActionClaimLoot '{name}': there is no loot list at \"{LootList.DefaultPath}\"; it drops nothing.");
        }
        cachedNumber = Random.Range(0, OrvaneState.SeedLimit);
    }

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        RandomState saved = Random.state;
        Random.InitState(cachedNumber);
        try
        {
            if (chosenList != null) ClaimLoot(chosenList);
        }
        finally
        {
            cachedNumber++;
            Random.state = saved;
        }
    }

    /// <summary>A template of the chosen list drawn at potential health fraction <paramref name="potentialHealth"/>, or none.</summary>
    public GameObject? Select(float potentialHealth)
    {
        Initialize();
        return chosenList != null ? Select(chosenList, potentialHealth) : null;
    }

    /// <summary>
    /// A template of <paramref name="list"/>: every non-healing template weighs 1 and every healing one the list's
    /// curve at <paramref name="potentialHealth"/>; r is drawn from [0, total] (a draw of exactly the total counts as
    /// 0) and the first template whose running sum exceeds r is taken. None when the weights sum to 0 or less.
    /// </summary>
    public static GameObject? Select(LootList list, float potentialHealth)
    {
        ArgumentNullException.ThrowIfNull(list);
        float healWeight = list.HealthChanceByHealthPercent.Evaluate(potentialHealth);
        float sum = 0f;
        foreach (GameObject template in list.LootPrefabs) sum += WeightOf(template, healWeight);
        if (!(sum > 0f)) return null;
        float r = Random.Range(0f, sum) % sum;
        float running = 0f;
        foreach (GameObject template in list.LootPrefabs)
        {
            running += WeightOf(template, healWeight);
            if (r < running) return template;
        }
        return null;
    }

    /// <summary>
    /// A diagnostic: draws from <paramref name="list"/> <see cref="TestDraws"/> times at <paramref name="potentialHealth"/>
    /// (unseeded) and logs how often each template, and how often nothing, came out.
    /// </summary>
    public void TestLootDrops(LootList list, float potentialHealth)
    {
        ArgumentNullException.ThrowIfNull(list);
        var counts = new Dictionary<GameObject, int>();
        var order = new List<GameObject>();
        int none = 0;
        for (int i = 0; i < TestDraws; i++)
        {
            GameObject? picked = Select(list, potentialHealth);
            if (picked == null)
            {
                none++;
                continue;
            }
            if (counts.TryGetValue(picked, out int n)) counts[picked] = n + 1;
            else
            {
                counts[picked] = 1;
                order.Add(picked);
            }
        }
        CultureInfo inv = CultureInfo.InvariantCulture;
        var line = new StringBuilder();
        line.Append(inv, $"testing list {list} with potential health percent {potentialHealth}\nnull: {none}({none / (float)TestDraws})");
        foreach (GameObject template in order)
            line.Append(inv, $"\n{template.name}: {counts[template]}({counts[template] / (float)TestDraws})");
        Log.Info(line.ToString());
    }

    static float WeightOf(GameObject? template, float healWeight)
    {
        Loot? loot = template.IsAlive() ? template.GetComponent<Loot>() : null;
        return loot != null && loot.AddHealth > 0f ? healWeight : 1f;
    }

    void ClaimLoot(LootList list)
    {
        HPModule hitpoints = state.PlayerHitpoints.Hitpoints;
        float current = hitpoints.CurrentHealth.Current;
        float max = hitpoints.MaximumHealth.Current;
        int n = Random.Range(list.MinNumberToSpawn, list.MaxNumberToSpawn + 1);
        for (int i = 0; i < n; i++)
        {
            if (list.LootPrefabs.Count == 0) continue;
            GameObject? template = Select(list, max > 0f ? current / max : 1f);
            if (template == null) continue;
            Loot? prefab = template.IsAlive() ? template.GetComponent<Loot>() : null;
            if (prefab == null)
            {
                if (!templateFaultLogged) Log.Error($"OnActionClaimLoot '{name}': the loot list '{list.name}' holds a template without a Loot on its root; it drops nothing for it.");
                templateFaultLogged = true;
                continue;
            }
            Loot dropped = poolService.GetFactoryForPrefab(prefab).Create(transform.position);
            dropped.SignalAppearance();
            current += prefab.AddHealth;
        }
    }
}
