using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;

/// <summary>
/// A light ability that spawns a unit of <see cref="Profile"/> where it is used. Activated, it registers its
/// lens with the ability manager (recharge 1 second) and offers it as its property; disabled, it finishes the
/// lens and marks the manager dirty.
/// </summary>
public class SpawnUnitAbilityRequest : LoomworkInitializableBehaviour, ILightAbilityExecutor, IPropertySource<LightAbilityLens>, IAbilityRequest
{
    public const float RechargeTime = 1f;

    [LoomworkInject] LightAbilityManager manager = null!;
    [LoomworkInject] EnemyUnitFactoryService unitFactoryService = null!;

    /// <summary>The unit the ability spawns.</summary>
    [Authored] public EnemyUnitProfile? Profile;

    LightAbilityLens? lens;

    public void Activate(AbilityDescription addDescription)
    {
        ArgumentNullException.ThrowIfNull(addDescription);
        Initialize();
        lens = manager.RequestLens(this, addDescription, RechargeTime);
    }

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

    protected override void OnDisable()
    {
        base.OnDisable();
        if (lens == null) return;
        lens.Finish();
        lens = null;
        if (manager.IsAlive()) manager.isDirty = true;
    }

    public bool TryGetProperty([MaybeNullWhen(false)] out LightAbilityLens property)
    {
        Initialize();
        property = lens;
        return lens != null;
    }
}
