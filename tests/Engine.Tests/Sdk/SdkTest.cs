using Engine.Sdk;
using Engine.Storage;
using Engine.Tests.Storage;
using Orvane.Testing;

namespace Engine.Tests.Sdk;

/// <summary>A data folder of the test's own (settings and preferences start empty) and waits on real network answers.</summary>
public abstract class SdkTest : EngineTest
{
    readonly TempFolder folder = new();
    readonly string? previousOverride = DataFolder.Override;

    protected SdkTest()
    {
        DataFolder.Override = folder.Path;
        SdkSettings.Reload();
        PlayerPrefs.Reload();
    }

    protected void WriteSettings(string json)
    {
        File.WriteAllText(folder.File(SdkSettings.FileName), json);
        SdkSettings.Reload();
    }

    public override void Dispose()
    {
        base.Dispose();
        SdkSettings.Reload();
        PlayerPrefs.Reload();
        DataFolder.Override = previousOverride;
    }
}
