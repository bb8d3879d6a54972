using Corvid.Loomwork.Util;
using Orvane.Demos.Diving;

namespace Orvane.Demos.Flow;

/// <summary>
/// Presses the HUD's dive button for a player who has not touched the mouse yet: <see cref="Delay"/> seconds after
/// the outpost is ready and no dive runs. Once the mouse has steered a dive, the player presses it.
/// </summary>
public sealed class HudDivePilot : LoomworkInitializableBehaviour, IUpdate
{
    [Authored] public float Delay = 2.5f;
    [Authored] public WorldDive? Dive;

    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] OrvaneHUD hud = null!;

    float waited;

    public void Update()
    {
        if (!HasStarted || !Dive.IsAlive() || Dive.Outpost == null || state.IsDiving.Current || Input.GetMouseButton(0)
            || (Dive.Pilot.IsAlive() && Dive.Pilot.IsManual))
        {
            waited = 0f;
            return;
        }
        waited += Time.deltaTime;
        if (waited < Delay) return;
        waited = 0f;
        hud.StartDive();
    }
}
