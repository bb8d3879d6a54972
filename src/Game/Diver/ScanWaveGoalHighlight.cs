using System.Collections;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The arrow a scan shows on the diver for a short while: it follows the current diver and turns toward the
/// level goal that matters most from where it is (a damped turn, the shorter way round). Without a diver or a
/// goal it goes after about two frames.
/// </summary>
public class ScanWaveGoalHighlight : LoomworkReinitializableBehaviour
{
    public const string TemplatePath = "Prefabs/WaveScanGoalHighlight";
    const float TurnSmoothTime = 0.25f;

    [LoomworkInject] GoalLocationManager goalLocationManager = null!;
    [LoomworkInject] IObservable<Diver> diver = null!;

    float lifetime;
    float lifeTimer;
    float turnVelocity;

    /// <summary>The seconds of display left.</summary>
    public float LifeTimer => lifeTimer;

    protected override void Initialized()
    {
        base.Initialized();
        StartRoutine(Show());
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        lifeTimer = lifetime;
    }

    IEnumerator Show()
    {
        lifeTimer = lifetime;
        if (TryGetDiver(out Diver? current))
        {
            transform.position = current.transform.position;
            Transform? goal = goalLocationManager.GetHighestPriorityLocation(transform.position);
            if (goal != null) transform.rotation = Rotation.Z(AngleToward(goal.position));
        }
        while (true)
        {
            if (lifeTimer < 0f)
            {
                gameObject.GameplayDestroy();
                yield break;
            }
            lifeTimer -= Time.deltaTime;
            Transform? goal = goalLocationManager.GetHighestPriorityLocation(transform.position);
            if (goal != null && TryGetDiver(out current))
            {
                transform.position = current.transform.position;
                float angle = Mathf.SmoothDampAngle(transform.eulerAngles.Z, AngleToward(goal.position), ref turnVelocity, TurnSmoothTime,
                    float.PositiveInfinity, Time.deltaTime);
                transform.rotation = Rotation.Z(angle);
            }
            else
            {
                // Nothing to point at: end now (a timer already below zero stays there, so the arrow goes on the next frame).
                lifeTimer = MathF.Min(lifeTimer, 0f);
            }
            yield return null;
        }
    }

    bool TryGetDiver([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Diver? current) =>
        diver.TryGetCurrentValue(out current) && current.IsAlive();

    /// <summary>The angle about the view axis, in degrees, that points from here toward <paramref name="goal"/>.</summary>
    float AngleToward(Vector3 goal)
    {
        Vector3 away = transform.position - goal;
        if (away.LengthSquared() < 1e-12f) return transform.eulerAngles.Z; // on the goal: keep pointing as it did
        Vector3 d = Vector3.Normalize(away);
        return MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg + 180f;
    }

    /// <summary>Makes goal arrows, each new from "Prefabs/WaveScanGoalHighlight".</summary>
    public class Factory : IFactory<float, ScanWaveGoalHighlight?>
    {
        readonly IInstantiator instantiator;
        bool templateMissingLogged;

        public Factory(IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            this.instantiator = instantiator;
        }

        /// <summary>A new arrow that shows for <paramref name="lifetime"/> seconds; none when the template is missing.</summary>
        public ScanWaveGoalHighlight? Create(float lifetime)
        {
            if (!Resources.Exists(TemplatePath))
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"ScanWaveGoalHighlight: the template \"{TemplatePath}\" is missing; scans show no way to the goal.");
                }
                return null;
            }
            ScanWaveGoalHighlight highlight = instantiator.InstantiateTemplateResourceForComponent<ScanWaveGoalHighlight>(TemplatePath);
            highlight.lifetime = lifetime;
            highlight.Initialize();
            return highlight;
        }
    }
}
