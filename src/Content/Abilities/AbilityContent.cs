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

    public static void Register()
    {
        AbilityArt.Register([(ScanWave, AbilityArt.ScanWave), (LightTurret, AbilityArt.LightTurret), (LightWard, AbilityArt.LightWard)]);
        Ability(ScanWave, weight: 1f);
        Ability(LightTurret, weight: 1f, WorldContent.Dive2, WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5);
        Ability(LightWard, weight: 0.6f, WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5);
    }

    static void Ability(string name, float weight, params string[] findableIn) =>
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
