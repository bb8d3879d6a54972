using Corvid.Loomwork.Util;

/// <summary>
/// A light ability that spawns a unit of <see cref="Profile"/> where it is used. Activated, it registers its
/// lens with the ability manager (recharge 1 second) and offers it as its property; disabled, it finishes the
/// lens and marks the manager dirty.
/// </summary>
public class SpawnUnitAbilityRequest : LightAbilityRequest, ILightAbilityExecutor
{
    public const float RechargeTime = 1f;

    [LoomworkInject] EnemyUnitFactoryService unitFactoryService = null!;

    /// <summary>The unit the ability spawns.</summary>
    [Authored] public EnemyUnitProfile? Profile;

    public override void Activate(AbilityDescription addDescription) => RegisterLens(this, addDescription, RechargeTime);

    /// <summary>Spawns a unit of <see cref="Profile"/> standing at <paramref name="info"/>'s location, with no rotation.</summary>
    public void Execute(LightAbilityInfo info)
    {
        if (Profile == null)
        {
            Log.Error($"SpawnUnitAbilityRequest '{name}' has no unit profile; the ability spawns nothing.");
            return;
        }
        unitFactoryService.GetFactoryForProfile(Profile)
            .Create(new ObservableStruct<Vector3>(info.AtLocation), new ObservableStruct<Quaternion>(Quaternion.Identity));
    }
}
