using Engine.Injection;

/// <summary>
/// The player's health as the level scope shares it, in the level installer's order: "playerHealth" and
/// "maxPlayerHealth", the current and maximum health of the player state's hit points, looked up at every resolve.
/// </summary>
public sealed class LevelHealthInstaller : Installer
{
    public const string PlayerHealthId = "playerHealth";
    public const string MaxPlayerHealthId = "maxPlayerHealth";

    public override void InstallBindings()
    {
        Container.Bind<IObservable<float>>().WithId(PlayerHealthId).FromResolveGetter<PlayerState>(static state => state.PlayerHitpoints.Hitpoints.CurrentHealth);
        Container.Bind<IObservable<float>>().WithId(MaxPlayerHealthId).FromResolveGetter<PlayerState>(static state => state.PlayerHitpoints.Hitpoints.MaximumHealth);
    }
}
