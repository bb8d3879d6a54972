using Corvid.Loomwork.Util;

/// <summary>
/// The timer of the delayed notifications: at initialization the timer is the delay; every frame it loses the
/// frame's game time, and on the first frame it drops below 0 (strictly) the key is logged and the object taken
/// out of play. So a delay of 0 logs on the first frame that game time moves, never while the game is paused.
/// </summary>
public abstract class TimeDelayedNotificationBase : LoomworkInitializableBehaviour, IUpdate
{
    [LoomworkInject] NotificationService notificationService = null!;

    [Authored] public float timeDelay;

    float timer;

    /// <summary>The dialog key to log.</summary>
    protected abstract string Key { get; }

    protected override void Initialized()
    {
        base.Initialized();
        timer = timeDelay;
    }

    public void Update()
    {
        if (!HasStarted || timer < 0f) return;
        timer -= Time.deltaTime;
        if (timer >= 0f) return;
        notificationService.LogMessage(new NotificationData(Key));
        Destroy(gameObject);
    }
}
