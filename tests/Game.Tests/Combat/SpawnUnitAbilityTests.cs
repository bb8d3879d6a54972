/*
 * Follows one ability lens from the moment a spawn request is activated until it is dropped.
 * Activation makes the request register a lens with the level's ability manager, executing the
 * lens's factory places a unit at the given point, and disabling the component finishes the lens
 * and empties the manager's list. The checks form one chain, each relying on the state the
 * previous one left.
 */
namespace Game.Tests.Combat;

public sealed class SpawnUnitAbilityTests : UnitTest
{
    [Fact]
    public void Activating_registers_a_one_second_lens_using_spawns_there_and_disabling_lets_it_go()
    {
        LightAbilityManager manager = Container.Resolve<LightAbilityManager>();
        var requested = new List<AbilityDescription>();
        manager.OnAbilityRequested += requested.Add;
        EnemyUnitProfile profile = Profile("Construct");
        SpawnUnitAbilityRequest request = Container.InstantiateComponentOnNewGameObject<SpawnUnitAbilityRequest>("ability");
        request.Profile = profile;
        Assert.False(request.TryGetProperty(out _));

        var icon = Sprite.Create(new Texture2D(4, 4), new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));
        var description = new AbilityDescription { name = "LightTurret", Icon = icon };
        ((IAbilityRequest)request).Activate(description);
        Assert.Equal([description], requested);
        Assert.True(request.TryGetProperty(out LightAbilityLens? lens));
        Assert.Same(lens, Assert.Single(manager.GetAllActiveAbilities()));
        Assert.Same(request, lens.Factory);
        Assert.Equal("LightTurret", lens.AbilityName);
        Assert.Same(icon, lens.AbilitySprite);
        Assert.Equal(1f, lens.AbilityRechargeTime);
        // Registering raises the dirty flag and the next frame clears it, so it has to be read
        // before Step runs.
        Assert.True(manager.isDirty);
        Step();
        Assert.False(manager.isDirty);

        lens.Factory!.Execute(new LightAbilityInfo(new Vector3(2f, -3f, 0f)));
        EnemyUnit unit = Assert.Single(GameObject.FindObjectsByType<EnemyUnit>(false));
        Assert.Equal(new Vector3(2f, -3f, 0f), unit.ParentPosition!.WorldPosition.Current);
        Assert.Equal(Quaternion.Identity, unit.ParentPosition.WorldRotation.Current);

        // Counting starts here, after the activation, so only what disabling causes is counted:
        // one notification, read after one more step.
        int changes = 0;
        manager.OnAbilityListChange += () => changes++;
        request.enabled = false;
        Assert.True(lens.IsFinished);
        Assert.Empty(manager.GetAllActiveAbilities());
        Assert.False(request.TryGetProperty(out _));
        Step();
        Assert.Equal(1, changes);
    }
}
