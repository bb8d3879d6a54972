using Corvid.Loomwork.Util;
using Orvane.Content.Enemies;

namespace Orvane.Demos.Enemies;

/// <summary>
/// The enemies demo's keeper of one spawner: every unit it spawns makes its appearance (it answers the
/// spawner's spawn dispatch), and every <see cref="Period"/> seconds the unit is destroyed and a fresh one
/// spawned from the pool.
/// </summary>
public sealed class DemoUnitCycle : Behaviour, IActionResponder, IUpdate
{
    [Authored] public EnemyUnitSpawner? Spawner;
    [Authored] public float Period = 10f;

    /// <summary>Kill the unit (its hit points to 0, so its death is dispatched) before it goes, and clear the loot left lying from before.</summary>
    [Authored] public bool Kill;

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
        EnemyUnit? current = Spawner.CurrentUnit;
        if (Kill && current.IsAlive())
        {
            foreach (Loot lying in EngineObject.FindObjectsByType<Loot>()) lying.Finish();
            current.GetComponent<HitpointModuleComponent>()?.Hitpoints.Damage(float.MaxValue);
        }
        current?.Destroy();
        Spawner.SpawnOrRespawnUnit();
    }
}
