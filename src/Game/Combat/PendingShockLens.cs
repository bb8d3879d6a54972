using Corvid.Loomwork.Util.Lenses;

/// <summary>One shockwave's hold on a target it has passed: the target is pending while the lens lives.</summary>
public class PendingShockLens : Lens
{
    /// <summary>The target the lens holds.</summary>
    public ShockwaveTarget? Responder;

    /// <summary>Explodes the target and finishes the lens; nothing once the lens is finished.</summary>
    public void ShockAndFinish()
    {
        if (IsFinished) return;
        if (Responder.IsAlive()) Responder.Explode();
        Finish();
    }
}
