using Orvane.Content.Art;
using Orvane.Content.World;

namespace Orvane.Content.Abilities;

/// <summary>
/// The light abilities of "Abilities": the scan wave every mech starts with, and two light constructs found
/// deeper down. Their asset names are their ids and localization keys; their ability objects are
/// "Prefabs/Abilities/&lt;ability&gt;" (<see cref="LightWaveContent"/>).
/// </summary>
public static class AbilityContent
{
    public const string ScanWave = "ScanWave";
    public const string LightTurret = "LightTurret";
    public const string LightWard = "LightWard";

    public static string Path(string ability) => AbilityDescription.PathFor(ability);

    /// <summary>Each ability with its discover weight and the levels it is findable in (the scan wave, which every mech starts with, in none).</summary>
    static readonly (string Name, float Weight, string[] FindableIn)[] Abilities =
    [
        (ScanWave, 1f, []),
        (LightTurret, 1f, [WorldContent.Dive2, WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5]),
        (LightWard, 0.6f, [WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5]),
    ];

    /// <summary>The levels in which an ability is findable, so whose entrance's node offers one: from the second dive down.</summary>
    public static IEnumerable<string> FindableLevels => Abilities.SelectMany(a => a.FindableIn).Distinct();

    public static void Register()
    {
        AbilityArt.Register([(ScanWave, AbilityArt.ScanWave), (LightTurret, AbilityArt.LightTurret), (LightWard, AbilityArt.LightWard)]);
        foreach ((string name, float weight, string[] findableIn) in Abilities) Ability(name, weight, findableIn);
    }

    static void Ability(string name, float weight, string[] findableIn) =>
        Resources.Register(Path(name), () =>
        {
            var ability = new AbilityDescription
            {
                Icon = Resources.Load<Sprite>(AbilityArt.SpritePath(name)),
                AbilityPrefab = Resources.Load<GameObject>(LightWaveContent.AbilityObjectPath(name)),
                DiscoverWeight = weight,
            };
            foreach (string level in findableIn) ability.FindableIn.Add(Resources.Load<OrvaneLevel>(WorldContent.LevelPath(level))!);
            return ability;
        });
}
