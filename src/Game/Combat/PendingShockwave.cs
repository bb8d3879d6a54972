using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// The handle of one shockwave run: its progress from 0 to 1, and a promise that resolves when the shockwave
/// explodes or is rejected ("Canceled") when the run is cancelled first.
/// </summary>
public class PendingShockwave
{
    /// <summary>The message of the error a cancelled run is rejected with.</summary>
    public const string CanceledMessage = "Canceled";

    /// <summary>The run's progress from 0 to 1; the shockwave installs a fresh one when its run starts.</summary>
    public IObservableValue<float> ChargePercent { get; set; } = new ObservableStruct<float>(0f);

    /// <summary>Pending until the explosion.</summary>
    public Deferred Deferred { get; } = new();

    public IPromise Promise => Deferred;

    /// <summary>Cancels a run still travelling: its promise is rejected with "Canceled"; later calls do nothing.</summary>
    public void Cancel()
    {
        if (Deferred.IsPending()) Deferred.Reject(new OperationCanceledException(CanceledMessage));
    }

    /// <summary>Resolves the promise while it is pending (the shockwave calls it when it explodes).</summary>
    public void DoShockwave()
    {
        if (Deferred.IsPending()) Deferred.Resolve();
    }
}
