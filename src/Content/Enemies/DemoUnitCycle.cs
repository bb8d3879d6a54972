using Corvid.Loomwork.Util;

namespace Orvane.Content.Enemies;

/// <summary>
/// The enemies demo's keeper of one spawner: every unit it spawns makes its appearance (it answers the
/// spawner's spawn dispatch), and every <see cref="Period"/> seconds the unit is destroyed and a fresh one
/// spawned from the pool.
/// </summary>
public sealed class DemoUnitCycle : Behaviour, IActionResponder, IUpdate
{
    [Authored] public EnemyUnitSpawner? Spawner;
    [Authored] public float Period = 10f;

    float shown;

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        shown = 0f;
        EnemyUnit? unit = Spawner.IsAlive() ? Spawner.CurrentUnit : null;
        if (unit.IsAlive()) unit.SignalAppearance(EnemyContent.AppearanceDuration, EnemyContent.AppearancePulses);
    }

    public void Update()
    {
        shown += Time.deltaTime;
        if (shown < Period || !Spawner.IsAlive()) return;
        Spawner.CurrentUnit?.Destroy();
        Spawner.SpawnOrRespawnUnit();
    }
}
