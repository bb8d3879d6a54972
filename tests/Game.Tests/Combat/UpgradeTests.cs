/*
 * Covers suit upgrades from the resource folder to their effects: catalogue, collectible, pop-up,
 * saved profile, object activator and beam selector. The constructor registers four upgrades and
 * the pop-up template, then installs the upgrade bindings on top of the unit scope. Tests record
 * ownership either directly on the player profile or by dispatching the unlocking responder, and
 * then step the loop to let components react. Components that read their fields on enable are
 * built on inactive objects and activated once they are configured.
 */
using Engine.Injection;
using Engine.Storage;

namespace Game.Tests.Combat;

/// <summary>
/// Suit upgrades in a unit scope with <see cref="LevelUpgradeInstaller"/>: the upgrades "Upgrades/hull" and the three
/// beam-strength ones, and a pop-up template of the test's own at "Prefabs/UpgradeNotification" whose inside reads
/// its "Description" and "Image".
/// </summary>
public sealed class UpgradeTests : UnitTest
{
    readonly SuitUpgrade hull;

    /// <summary>
    /// The resources are registered before the installer runs, so that anything the bindings load
    /// can already be found.
    /// </summary>
    public UpgradeTests()
    {
        hull = Upgrade("hull", "Reinforced hull", "hull");
        for (int i = 0; i < 3; i++) Upgrade("beamDamage0" + i, "Beam " + i, "beamDamage0" + i);
        Resources.Register(UpgradeNotification.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("UpgradeNotification");
            t.AddComponent<UpgradeNotification>();
            new GameObject("Text", t.transform).AddComponent<PopupReader>();
            return t;
        });
        Container.Install(new LevelUpgradeInstaller());
        Owner = Container.Resolve<PlayerProfile>();
    }

    /// <summary>
    /// The profile the base class bound as an instance, so ownership recorded here is what
    /// components injected from the container see.
    /// </summary>
    PlayerProfile Owner { get; }

    /// <summary>
    /// The asset name decides where the upgrade is loaded from, while the id is what the profile
    /// records; asset "beamDamage01" is loaded from "Upgrades/beamDamage01".
    /// </summary>
    static SuitUpgrade Upgrade(string asset, string description, string id)
    {
        var upgrade = new SuitUpgrade
        {
            name = asset, UniqueId = id, Description = description,
            Sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)),
        };
        Resources.Register(SuitUpgrade.PathFor(asset), upgrade);
        return upgrade;
    }

    /// <summary>
    /// An observable without a value yields the default, so a text that was never set compares as
    /// null and fails the assertion instead of throwing.
    /// </summary>
    static T? Value<T>(IObservable<T> observable) => observable.TryGetCurrentValue(out T? value) ? value : default;

    /// <summary>Reads what the pop-up it sits in shows.</summary>
    public sealed class PopupReader : Behaviour
    {
        [Inject("Description")] public IObservable<string> Description = null!;
        [Inject("Image")] public IObservable<Sprite> Image = null!;
    }

    /// <summary>Reads the picture of the collectible it sits in, and the upgrade it stands for.</summary>
    public sealed class CollectibleReader : Behaviour
    {
        [Inject("Image")] public IObservable<Sprite> Image = null!;
        [Inject] public SuitUpgrade Upgrade = null!;
        [Inject] public SuitUpgradeCollectible Collectible = null!;
    }

    /// <summary>A provider of <paramref name="upgrade"/> (inactive until the test activates it) holding a collectible, an unlocking responder and a reader.</summary>
    (GameObject Root, SuitUpgradeCollectible Collectible, OnActionUnlockUpgrade Unlock, CollectibleReader Reader) Collectible(SuitUpgrade upgrade)
    {
        var root = new GameObject("upgrade " + upgrade.UniqueId);
        // Inactive from the start, so nothing below is enabled before the provider has its upgrade
        // and the test has prepared the profile.
        root.SetActive(false);
        root.AddComponent<SuitUpgradeProvider>().upgrade = upgrade;
        var pickup = new GameObject("pickup", root.transform);
        // The collectible, the reader and the responder all sit below the provider, which is how
        // injection finds the upgrade for them; the reader is also below the collectible and so
        // receives it too.
        SuitUpgradeCollectible collectible = Container.InstantiateComponent<SuitUpgradeCollectible>(pickup);
        var art = new GameObject("art", pickup.transform);
        CollectibleReader reader = Container.InstantiateComponent<CollectibleReader>(art);
        OnActionUnlockUpgrade unlock = Container.InstantiateComponent<OnActionUnlockUpgrade>(new GameObject("on collected", pickup.transform));
        return (root, collectible, unlock, reader);
    }

    [Fact]
    public void The_catalogue_holds_every_upgrade_of_the_folder_and_the_project_scope_binds_it_once()
    {
        var project = new DiContainer();
        project.Bind<SuitUpgradeDatabase>().FromNew().AsSingle();
        SuitUpgradeDatabase database = project.Resolve<SuitUpgradeDatabase>();
        Assert.Same(database, project.Resolve<SuitUpgradeDatabase>());
        // These are exactly the four upgrades the constructor registered, in name order; another
        // upgrade registered there has to be added to this list.
        Assert.Equal(["beamDamage00", "beamDamage01", "beamDamage02", "hull"], database.AllUpgrades.Select(u => u.UniqueId));
    }

    [Fact]
    public void Unlocking_shows_one_pop_up_records_once_and_saves_the_profile_at_once()
    {
        var (root, collectible, unlock, reader) = Collectible(hull);
        root.SetActive(true);
        Step();
        Assert.Same(hull, reader.Upgrade);
        Assert.Same(collectible, reader.Collectible);
        Assert.True(reader.Image.TryGetCurrentValue(out Sprite? picture) && ReferenceEquals(hull.Sprite, picture));
        // Starting at -1 tells a handler that never ran apart from one that ran and found no
        // pop-up, which would give 0.
        int changes = 0, popupsWhenRecorded = -1;
        Owner.HasUpgrade("hull").OnValueChanged += () =>
        {
            changes++;
            popupsWhenRecorded = EngineObject.FindObjectsByType<UpgradeNotification>(includeInactive: false).Count;
        };

        unlock.DispatchEvent();
        // The second dispatch meets an upgrade that is already owned and must add neither a change
        // nor a pop-up.
        unlock.DispatchEvent();

        Assert.Equal(1, changes);
        Assert.Equal(1, popupsWhenRecorded); // the pop-up is up before the upgrade is recorded
        Assert.True(Owner.HasUpgrade("hull").Current);
        List<UpgradeNotification> popups = EngineObject.FindObjectsByType<UpgradeNotification>(includeInactive: false);
        UpgradeNotification popup = Assert.Single(popups);
        Assert.Null(popup.transform.parent);
        Assert.Equal(Vector3.Zero, popup.transform.position);
        PopupReader text = popup.GetComponentInChildren<PopupReader>()!;
        Assert.Equal("Reinforced hull", Value(text.Description));
        Assert.Same(hull.Sprite, Value(text.Image));

        // Reloading first makes the list come from what was saved rather than from the profile
        // object in memory.
        SaveFile.Reload();
        Assert.Equal(["hull"], SaveFile.LoadList(ProfileFormat.TagPath(ProfileFormat.SuitUpgradesTag)));

        // The collectible goes the moment its upgrade is recorded.
        Assert.True(collectible.IsAlive());
        Step();
        Assert.False(collectible.IsAlive());
    }

    [Fact]
    public void A_collectible_of_an_owned_upgrade_is_removed_on_the_frame_it_is_first_enabled()
    {
        // Ownership is recorded before the collectible exists, so no change event can reach it; it
        // has to check the profile itself when enabled.
        Owner.RecordUpgrade("hull");
        var (root, collectible, _, _) = Collectible(hull);
        root.SetActive(true);
        Assert.True(collectible.IsAlive());
        Step();
        Assert.False(collectible.IsAlive());
        // Only the pickup is removed, and the provider above it stays.
        Assert.True(root.IsAlive());
    }

    [Fact]
    public void The_unlocking_responder_without_a_provider_does_nothing()
    {
        OnActionUnlockUpgrade unlock = Container.InstantiateComponent<OnActionUnlockUpgrade>(new GameObject("stray"));
        unlock.DispatchEvent();
        Assert.Empty(EngineObject.FindObjectsByType<UpgradeNotification>(includeInactive: false));
        // Nothing was recorded, so the save holds no upgrade list at all, not even an empty one.
        Assert.False(SaveFile.Exists(ProfileFormat.TagPath(ProfileFormat.SuitUpgradesTag)));
    }

    [Fact]
    public void Pop_ups_come_from_the_pool_one_made_in_advance_and_go_back_when_finished()
    {
        UpgradeNotification.Factory factory = Container.Resolve<UpgradeNotification.Factory>();
        Assert.Same(factory, Container.Resolve<IFactory<SuitUpgrade, UpgradeNotification>>());
        UpgradeNotification first = factory.Create(hull);
        first.Finish();
        Assert.False(first.gameObject.activeSelf);
        UpgradeNotification again = factory.Create(Resources.Load<SuitUpgrade>("Upgrades/beamDamage01")!);
        // Finishing returned the single prewarmed instance to the pool, so the second Create
        // reuses it and must replace the hull text with that of the new upgrade. No warning about
        // running out shows that one instance was enough for both calls.
        Assert.Same(first, again);
        Assert.Equal("Beam 1", Value(again.Description));
        Assert.Equal(0, Logs.Warnings.Count(w => w.Contains("ran out of prewarmed", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_activator_shows_its_object_from_the_ownership_read_at_each_enable()
    {
        var go = new GameObject("activator");
        // Kept inactive until both fields are set, because the activator reads them when it is
        // enabled.
        go.SetActive(false);
        var door = new GameObject("door");
        SuitUpgradeActivator activator = Container.InstantiateComponent<SuitUpgradeActivator>(go);
        activator.activeIfUnlocked = hull;
        activator.objectHandle = door;
        go.SetActive(true);
        Step();
        Assert.False(door.activeSelf);

        Owner.RecordUpgrade("hull");
        Step();
        // Recording the upgrade while the activator stays enabled changes nothing; only the
        // disable and enable below make it read ownership again.
        Assert.False(door.activeSelf);
        activator.enabled = false;
        activator.enabled = true;
        Assert.True(door.activeSelf);
    }

    /// <summary>
    /// Only the number of beam upgrades owned matters, not which ones: "beamDamage02" alone selects
    /// index 1, and "beamDamage01" with "beamDamage02" and "hull" selects index 2 because the hull
    /// does not count.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "beamDamage02" }, 1)]
    [InlineData(new[] { "beamDamage00", "beamDamage01" }, 2)]
    [InlineData(new[] { "beamDamage01", "beamDamage02", "hull" }, 2)]
    [InlineData(new[] { "beamDamage00", "beamDamage01", "beamDamage02" }, 3)]
    public void The_beam_selector_picks_the_profile_of_the_number_of_beam_upgrades_owned(string[] owned, int expected)
    {
        foreach (string id in owned) Owner.RecordUpgrade(id);
        // Four profiles cover the counts 0 to 3, and the beam starts on index 0, the one expected
        // when nothing is owned.
        BeamWeaponProfile[] profiles = Enumerable.Range(0, 4).Select(i => new BeamWeaponProfile { name = "Beam" + i, range = 2f + i }).ToArray();
        Fighter diver = NewFighter("diver", Diver, Vector2.Zero);
        var weapon = new GameObject("Beam", diver.Object.transform);
        // The weapon stays inactive until the beam has its profile and the selector its array, so
        // the selector never runs on unset fields.
        weapon.SetActive(false);
        BeamWeapon beam = Container.InstantiateComponent<BeamWeapon>(weapon);
        beam.profile = profiles[0];
        SuitUpgradeBeamSelector selector = Container.InstantiateComponent<SuitUpgradeBeamSelector>(weapon);
        selector.beamProfiles = profiles;
        weapon.SetActive(true);
        Step();
        Assert.Same(profiles[expected], beam.profile);
    }

    [Fact]
    public void A_beam_selector_without_a_profile_for_the_count_logs_and_keeps_the_beam()
    {
        Owner.RecordUpgrade("beamDamage00");
        Fighter diver = NewFighter("diver", Diver, Vector2.Zero);
        var weapon = new GameObject("Beam", diver.Object.transform);
        weapon.SetActive(false);
        BeamWeapon beam = Container.InstantiateComponent<BeamWeapon>(weapon);
        var only = new BeamWeaponProfile { name = "only" };
        beam.profile = only;
        // With one upgrade owned the selector needs index 1, but the array holds only index 0, so
        // it logs the count and leaves the beam's profile alone.
        Container.InstantiateComponent<SuitUpgradeBeamSelector>(weapon).beamProfiles = [only];
        weapon.SetActive(true);
        Step();
        Assert.Same(only, beam.profile);
        Assert.Contains(Logs.Errors, e => e.Contains("no beam profile for 1 beam upgrades owned", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void An_image_receiver_outside_both_a_pop_up_and_a_collectible_is_an_injection_error()
    {
        // The object has no ancestor that could supply a picture. The failure arrives in the log
        // and not as an exception, so the test reads the log.
        Container.InstantiateComponent<PopupReader>(new GameObject("nowhere"));
        Assert.NotEmpty(Logs.Errors);
        Logs.Clear();
    }
}
