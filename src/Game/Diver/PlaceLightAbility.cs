using Corvid.Loomwork.Util;

/// <summary>
/// A placeholder in a level piece where a light ability lies. Each time it is enabled it puts an equipment
/// node of its ability at its position. Without an authored ability it picks one, from a seed, among those
/// findable in the current level, weighted by their discover weights, and keeps the pick. The seed is drawn
/// from the engine's generator at initialization and advances by one per enable; the generator's state is
/// restored after every pick, so the draws of whoever seeded it are not disturbed.
/// </summary>
public class PlaceLightAbility : LoomworkInitializableBehaviour
{
    /// <summary>The ability offered; when empty one is picked at random and kept.</summary>
    [Authored] public AbilityDescription? Ability;

    /// <summary>Highlight the ability in the tray once it is equipped.</summary>
    [Authored] public bool HighlightUponEquip;

    [LoomworkInject] AbilityEquipCanvas.Factory canvasFactory = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    int cachedNumber;

    /// <summary>The seed of the next pick.</summary>
    public int CachedNumber => cachedNumber;

    protected override void Initialized()
    {
        base.Initialized();
        cachedNumber = Random.Range(0, OrvaneState.SeedLimit);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        RandomState saved = Random.state;
        Random.InitState(cachedNumber);
        try
        {
            Ability ??= Pick(setting.CurrentLevel);
            if (Ability != null) canvasFactory.Create(transform.position, Ability, HighlightUponEquip);
        }
        finally
        {
            cachedNumber++;
            Random.state = saved;
        }
    }

    /// <summary>
    /// A weighted pick, with the engine's generator, among the abilities of "Abilities" (in the registry's
    /// order) findable in <paramref name="level"/>: r is drawn from [0, sum of weights], both ends included,
    /// and every candidate whose interval (total, total + weight] holds r is taken, the last one winning. A draw
    /// of exactly 0 picks none; so does a level where nothing can be found.
    /// </summary>
    public static AbilityDescription? Pick(OrvaneLevel? level)
    {
        AbilityDescription[] all = Resources.LoadAll<AbilityDescription>(AbilityDescription.ResourceFolder);
        float sum = 0f;
        int candidates = 0;
        foreach (AbilityDescription ability in all)
        {
            if (!IsFindableIn(ability, level)) continue;
            sum += ability.DiscoverWeight;
            candidates++;
        }
        if (candidates == 0) return null;

        float r = Random.Range(0f, sum);
        float total = 0f;
        AbilityDescription? picked = null;
        foreach (AbilityDescription ability in all)
        {
            if (!IsFindableIn(ability, level)) continue;
            if (r > total && r <= total + ability.DiscoverWeight) picked = ability;
            total += ability.DiscoverWeight;
        }
        return picked;
    }

    static bool IsFindableIn(AbilityDescription ability, OrvaneLevel? level) => level != null && ability.FindableIn.Contains(level);
}
