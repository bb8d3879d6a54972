/*
 * Boots the project scope through a registered scene and checks that the analytics services exist
 * at once, share their config objects and survive a scene change. The constructor registers the
 * project context, resources and both scenes, which has to happen before a test loads "Boot". The
 * test then resolves the services from the project container, loads "Next" and looks at the same
 * objects again. At the end it reports one event and reads it back from the recording transport.
 */
using Engine.Injection;

namespace Game.Tests.Services;

/// <summary>The analytics rows of the project scope, built the way the boot scene builds them.</summary>
public sealed class ServicesProjectScopeTests : ServicesTest
{
    /// <summary>
    /// Runs after the base constructor, which has already reloaded settings and preferences, so the
    /// scope starts without a settings file.
    /// </summary>
    public ServicesProjectScopeTests()
    {
        Game.Tests.Flow.ProjectStandIns.RegisterProjectContext();
        Resources.Register("GameConstants", new GameConstants());
        Game.Tests.Flow.ProjectStandIns.Register();
        SceneManager.Register("Boot", _ =>
        {
            var root = new GameObject("Boot");
            root.AddComponent<SceneContext>();
            root.AddComponent<SerializedMechDatabase>().Infos.Add(new MechResourceInfo("BootMech", "Mechs/BootMech", true, 0f));
        });
        SceneManager.Register("Next", _ => new GameObject("Next"));
    }

    [Fact]
    public void The_project_scope_makes_the_analytics_services_at_once_on_objects_that_outlive_scene_loads()
    {
        SceneManager.LoadScene("Boot");
        Step();
        DiContainer project = ProjectContext.Instance.Container!;
        GameObject projectRoot = ProjectContext.Instance.gameObject;

        OrvaneAnalyticsService analytics = project.Resolve<OrvaneAnalyticsService>();
        Assert.Same(analytics, project.Resolve<OrvaneAnalyticsService>());
        GoogleAnalyticsService google = project.Resolve<GoogleAnalyticsService>();
        AppsFlyerService appsFlyer = project.Resolve<AppsFlyerService>();
        ComscoreCMFAnalytics measurement = project.Resolve<ComscoreCMFAnalytics>();
        AppsFlyerTrackerCallbacks callbacks = project.Resolve<AppsFlyerTrackerCallbacks>();
        Assert.True(google.IsInitialized && appsFlyer.IsInitialized && measurement.IsInitialized);
        // The three services hang below the project context's object, while the callbacks object
        // sits at the top level under its own name. The check after the scene change therefore
        // covers both arrangements.
        Assert.All(new Component[] { google, appsFlyer, measurement }, c => Assert.Same(projectRoot.transform, c.transform.parent));
        Assert.Null(callbacks.transform.parent);
        Assert.Equal("AppsFlyerTrackerCallbacks", callbacks.gameObject.name);

        // Each mapper is reachable by its own type and by its interfaces; a second instance behind
        // an interface would fail these checks.
        AppsflyerMapper attribution = project.Resolve<AppsflyerMapper>();
        Assert.Same(attribution, project.Resolve<IAppsFlyerConfigMapper>());
        GoogleAnalyticsMapper web = project.Resolve<GoogleAnalyticsMapper>();
        Assert.Same(web, project.Resolve<IGoogleAnalyticsTrackingCodeMapper>());
        Assert.Same(web, project.Resolve<IStandardGoogleAnalyticsConfig>());
        Assert.IsType<OrvaneComScoreCMFMapper>(project.Resolve<IComscoreCMFMapper>());
        var config = Assert.IsType<StandardGoogleAnalyticsConfigMapper>(project.Resolve<IGoogleAnalyticsConfigMapper>());
        Assert.Equal(Application.version, config.BundleVersion);
        // Follows the version through to the tracker itself, not just to the config that supplies
        // it.
        Assert.Equal(Application.version, google.Analytics!.AppVersion);

        // Replaces the boot scene, so whatever belonged only to it would be gone by the checks
        // below.
        SceneManager.LoadScene("Next");
        Step(2);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        // The tracker component is included as well, since the service could survive while the
        // object it sends through did not.
        Assert.All(new Component[] { google, appsFlyer, measurement, callbacks, google.Analytics }, c => Assert.False(c.IsDestroyed));
        Assert.Equal("Organic", appsFlyer.ConversionData.Result.ah_status);
        analytics.ReportMenuStarted("title");
        // Single covers everything sent since the scope was built, so start-up and the scene
        // change must not have produced a hit of their own.
        Assert.Single(Recorded(project).Hits);
        // No host is configured here, so measurement only leaves this note, which must count as
        // neither a warning nor an error.
        Assert.Contains(Logs.Lines, l => l.Message.Contains("no media-measurement host is configured"));
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }
}
