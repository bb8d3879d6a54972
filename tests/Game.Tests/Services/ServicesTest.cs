using Corvid.Loomwork.MarketplaceVersioning;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Sdk;
using Engine.Storage;
using Game.Tests.World;

namespace Game.Tests.Services;

/// <summary>
/// The analytics services in a scope of their own, as the project scope binds them, in a data folder of the
/// test's own (no settings file, no preferences); the hits they send are read back from the client's
/// recording transport.
/// </summary>
public abstract class ServicesTest : WorldTest
{
    readonly bool previousDebug = Log.IsDebugBuild;
    readonly string previousPage = Application.absoluteURL;

    protected ServicesTest()
    {
        SdkSettings.Reload();
        PlayerPrefs.Reload();
    }

    public sealed class FixedVersion(string version) : IRuntimeBuildVersion
    {
        public string BuildVersionString { get; } = version;
    }

    protected void WriteSettings(string json)
    {
        File.WriteAllText(Path.Combine(Folder, SdkSettings.FileName), json);
        SdkSettings.Reload();
    }

    /// <summary>The dispatcher, the build version "1.2.3" and the services asked for, with the facade made at once.</summary>
    protected static DiContainer ServiceScope(bool google = true, bool appsFlyer = true)
    {
        var container = new DiContainer();
        container.Install<ContainerDispatcherInstaller>();
        container.Bind<IRuntimeBuildVersion>().FromInstance(new FixedVersion("1.2.3"));
        if (appsFlyer)
        {
            container.Install<AppsFlyerContainerInstaller>();
            container.BindInterfacesAndSelfTo<AppsflyerMapper>().AsSingle();
        }
        if (google)
        {
            container.BindInterfacesAndSelfTo<GoogleAnalyticsMapper>().AsSingle();
            container.Install<StandardGoogleAnalyticsContainerInstaller>();
        }
        container.Bind<OrvaneAnalyticsService>().AsSingle().NonLazy();
        container.ResolveNonLazy();
        return container;
    }

    protected static RecordingMeasurementTransport Recorded(DiContainer scope) =>
        Assert.IsType<RecordingMeasurementTransport>(scope.Resolve<GoogleAnalyticsService>().Analytics!.Transport);

    /// <summary>A hit's parameters, unescaped, in their order.</summary>
    protected static List<KeyValuePair<string, string>> Parse(string hit) =>
        hit.Split('&').Select(p => p.Split('=', 2)).Select(kv => new KeyValuePair<string, string>(kv[0], Uri.UnescapeDataString(kv[1]))).ToList();

    /// <summary>The event parts of a hit: "category / action / label / value", leaving out what it does not carry.</summary>
    protected static string EventOf(string hit)
    {
        var p = Parse(hit).ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal("event", p["t"]);
        Assert.DoesNotContain(p.Keys, k => k.StartsWith("cd", StringComparison.Ordinal));
        string text = p["ec"] + " / " + p["ea"];
        if (p.TryGetValue("el", out string? label)) text += " / " + label;
        if (p.TryGetValue("ev", out string? value)) text += " / " + value;
        return text;
    }

    protected void SetDebugBuild(bool debug) => Log.IsDebugBuild = debug;

    public override void Dispose()
    {
        Log.IsDebugBuild = previousDebug;
        Application.absoluteURL = previousPage;
        base.Dispose();
        SdkSettings.Reload();
        PlayerPrefs.Reload();
    }
}
