using Corvid.Loomwork.Util;

namespace Orvane.Content.Enemies;

/// <summary>
/// Offers one weapon's aim point as the target of the components inside its object (a fish of a school faces
/// what its own sting aims at, not what the school's first weapon aims at). Nothing without a weapon.
/// </summary>
public sealed class WeaponAimProvider : Behaviour, ITargetProvider
{
    static readonly ObservableClass<IWeaponsTarget> NoAim = new();

    [Authored] public BeamWeapon? Weapon;

    public IObservable<IWeaponsTarget> Target => Weapon.IsAlive() ? Weapon.Target : NoAim;
}
