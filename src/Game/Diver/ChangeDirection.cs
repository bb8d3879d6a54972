using Corvid.Loomwork.Util;

/// <summary>
/// The floating drag stick of one dive: the launch claims one for the diver, and it returns itself to its pool
/// when the diver stops diving. It listens to the diver's <see cref="Diver.IsDiving"/> and
/// <see cref="Diver.ShockwaveChargePercent"/> while it steers that diver.
/// </summary>
/// <remarks>Steering itself (the press, the drag as a jet request, the release as a fling, the slow motion) is the touch layer's and comes with the stick's canvas.</remarks>
public partial class ChangeDirection : LoomworkInitializableBehaviour
{
    [LoomworkInject] PoolingService pool = null!;

    Diver? diver;
    readonly Action updateGraphicsAndLogic;

    public ChangeDirection() => updateGraphicsAndLogic = UpdateGraphicsAndLogic;

    /// <summary>The diver this stick steers; none while pooled.</summary>
    public Diver? Diver => diver;

    /// <summary>Forgets the previous diver and, when one is given, steers it from now on.</summary>
    public void Reinitialize(Diver? newDiver)
    {
        CleanListeners();
        if (newDiver == null) return;
        diver = newDiver;
        diver.IsDiving.OnValueChanged += updateGraphicsAndLogic;
        diver.ShockwaveChargePercent.OnValueChanged += updateGraphicsAndLogic;
        UpdateGraphicsAndLogic();
    }

    /// <summary>Stops listening to the diver and forgets it.</summary>
    public void CleanListeners()
    {
        if (diver == null) return;
        diver.IsDiving.OnValueChanged -= updateGraphicsAndLogic;
        diver.ShockwaveChargePercent.OnValueChanged -= updateGraphicsAndLogic;
        diver = null;
    }

    void UpdateGraphicsAndLogic()
    {
        if (diver != null && !diver.IsDiving.Current) pool.Release(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CleanListeners();
    }
}
