using Corvid.Loomwork.Util;

/// <summary>
/// Closes a dive. <see cref="TriggerDefeat"/>, called at the end of every dive routine, reports the lost dive
/// with the running level, the seconds spent in it and the world seed.
/// </summary>
/// <remarks>The victory and the result overlays come with the overlay screens.</remarks>
public class EndDiveManager : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] OrvaneState orvaneState = null!;
    [LoomworkInjectOptional] OrvaneAnalyticsService? analytics = null;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    /// <summary>Reports the lost dive. Nothing is written to the profile: the pending run stays as it was, so a retry replays it.</summary>
    public void TriggerDefeat()
    {
        Initialize();
        analytics?.ReportLevelOutcome(new LevelInfo(setting.CurrentLevel, setting.Timer), LevelOutcome.dive_lose, orvaneState.WorldGenerationSeed);
    }
}
